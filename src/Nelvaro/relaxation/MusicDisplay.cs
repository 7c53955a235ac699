using Nelvaro.Platform;

namespace Nelvaro.Relaxation;

/// <summary>
/// The music player's screen: the title of the piece, the position bar, the arrows and the two option buttons, or a
/// line saying there is no music; beside them the user's list, shown with its add button while its toggle is on.
/// </summary>
public sealed class MusicDisplay : Component
{
    public SceneObject? parent;
    public Toggle? customToggle;
    public Button? leftButton;
    public Button? rightButton;
    public Button? autoButton;
    public Button? randomButton;
    public SoundBar? soundBar;
    public Label? title;
    public Label? noMusic;
    public Button? addButton;
    public SceneObject? itemTemplate;

    /// <summary>The scrolling view around <see cref="parent"/>, shown with the list.</summary>
    public SceneObject? listView;

    private readonly List<MusicItem> items = new();
    private bool followed;

    public IReadOnlyList<MusicItem> Items => items;

    /// <summary>The user ticked or unticked the toggle of the list (not the player setting it).</summary>
    public event Action<bool>? MineToggled;

    protected internal override void Awake()
    {
        maskUI();
        FollowToggle();
    }

    public void InitList(MusicData musicData)
    {
        foreach (var music in musicData.musics)
        {
            InstanciateItem(music);
        }
    }

    public void AddToList(MusicData.Music music) => InstanciateItem(music);

    /// <summary>A line under the list, shown while the toggle is on and following it from then on.</summary>
    public void InstanciateItem(MusicData.Music music)
    {
        var node = SceneObject.Instantiate(itemTemplate ?? throw Missing(nameof(itemTemplate)), parent ?? throw Missing(nameof(parent)));
        var item = node.GetComponent<MusicItem>() ?? throw new InvalidOperationException($"The template '{itemTemplate.Name}' has no {nameof(MusicItem)}.");
        item.Init(music);
        // Named after its piece, whose file name holds no path separator, so that each line has a path of its own.
        node.Name = itemTemplate.Name + " " + music.name;
        node.SetAsLastSibling();
        node.SetActive(Toggle.IsOn);
        items.Add(item);
    }

    public void removeFromList(MusicItem mi)
    {
        items.Remove(mi);
        SceneObject.Destroy(mi.SceneObject);
    }

    /// <summary>A piece plays: its title, the bar and the buttons that fit the options.</summary>
    public void setUI(bool leftArrow, bool rightArrow, bool auto, string name)
    {
        Title.Text = name;
        Title.SceneObject.SetActive(true);
        Show(noMusic, false);
        Show(soundBar, true);
        Show(autoButton, true);
        Show(randomButton, auto);
        setUI(leftArrow, rightArrow);
    }

    public void setUI(bool leftArrow, bool rightArrow)
    {
        Show(leftButton, leftArrow);
        Show(rightButton, rightArrow);
    }

    /// <summary>Nothing to play: only the line saying so.</summary>
    public void maskUI()
    {
        Show(soundBar, false);
        Show(leftButton, false);
        Show(rightButton, false);
        Show(autoButton, false);
        Show(randomButton, false);
        title?.SceneObject.SetActive(false);
        Show(noMusic, true);
    }

    private void FollowToggle()
    {
        if (followed || customToggle == null)
        {
            return;
        }
        followed = true;
        customToggle.OnValueChanged.AddListener(shown =>
        {
            ShowList(shown);
            MineToggled?.Invoke(shown);
        });
        ShowList(customToggle.IsOn);
    }

    /// <summary>The toggle shows which playlist plays: ticked for the user's own, with the list beside it.</summary>
    public void ShowMine(bool mine)
    {
        Toggle.SetIsOnWithoutNotify(mine);
        ShowList(mine);
    }

    private void ShowList(bool shown)
    {
        addButton?.SceneObject.SetActive(shown);
        listView?.SetActive(shown);
        foreach (var item in items.ToList())
        {
            item.SceneObject.SetActive(shown);
        }
    }

    private static void Show(Component? component, bool shown) => component?.SceneObject.SetActive(shown);

    private Label Title => title ?? throw Missing(nameof(title));

    private Toggle Toggle => customToggle ?? throw Missing(nameof(customToggle));

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");
}
