using System.Collections;
using Nelvaro.Platform;

namespace Nelvaro.Relaxation;

/// <summary>
/// The slideshow screen: the picture, the arrows, the two option buttons, the label of an empty set, and the list of
/// the user's pictures with the add button, both shown while the list's toggle is on.
/// </summary>
public sealed class ImageDisplay : Component
{
    public Image? image;
    public Button? leftButton;
    public Button? rightButton;
    public Button? autoButton;
    public Button? randomButton;
    public Label? noPicture;
    public Label? caption;
    public Toggle? customToggle;
    public Button? addButton;
    public SceneObject? parent;
    public LayoutGroup? mainUI;
    public SceneObject? itemTemplate;

    /// <summary>Told when the screen is left, however it is left, to stop the automatic changes.</summary>
    public ImageHandler? imageHandler;

    /// <summary>The list's frame, shown with the toggle; the picture gives it room then.</summary>
    public SceneObject? listPanel;

    /// <summary>The picture's area, narrowed while the list is shown.</summary>
    public SceneObject? pictureArea;
    public float listRoom;

    /// <summary>Names the built-in pictures in the user's language.</summary>
    public Func<LoadedPicture, string>? nameOf;

    private float pictureRight;

    protected internal override void Awake()
    {
        pictureRight = pictureArea?.Rect.OffsetMax.X ?? 0;
        maskUI();
        customToggle?.OnValueChanged.AddListener(isOn =>
        {
            FollowToggle(isOn);
            MineToggled?.Invoke(isOn);
        });
        FollowToggle(customToggle?.IsOn ?? false);
    }

    /// <summary>The user ticked or unticked the toggle of the list (not the slideshow setting it).</summary>
    public event Action<bool>? MineToggled;

    /// <summary>The toggle shows which set is shown: ticked for the user's own, with the list beside it.</summary>
    public void ShowMine(bool mine)
    {
        customToggle?.SetIsOnWithoutNotify(mine);
        FollowToggle(mine);
    }

    protected internal override void OnEnable() => imageHandler?.Shown();

    protected internal override void OnDisable() => imageHandler?.CloseDiaporama();

    public void setUI(LoadedPicture sprite, bool leftArrow, bool rightArrow, bool auto)
    {
        if (image != null)
        {
            // A picture decoded again after being dropped shows its small copy for the moment its decoding takes.
            image.Texture = sprite.Picture ?? sprite.Thumbnail;
            image.PreserveAspect = true;
            image.SceneObject.SetActive(true);
        }
        noPicture?.SceneObject.SetActive(false);
        autoButton?.SceneObject.SetActive(true);
        randomButton?.SceneObject.SetActive(auto);
        leftButton?.SceneObject.SetActive(leftArrow);
        rightButton?.SceneObject.SetActive(rightArrow);
        if (caption != null)
        {
            caption.Text = nameOf?.Invoke(sprite) ?? "";
        }
    }

    public void maskUI()
    {
        image?.SceneObject.SetActive(false);
        leftButton?.SceneObject.SetActive(false);
        rightButton?.SceneObject.SetActive(false);
        autoButton?.SceneObject.SetActive(false);
        randomButton?.SceneObject.SetActive(false);
        noPicture?.SceneObject.SetActive(true);
        if (caption != null)
        {
            caption.Text = "";
        }
    }

    public void AddToList(string path, LoadedPicture sprite)
    {
        InstanciateItem(path, sprite);
        RebuildSoon();
    }

    public ImageItem InstanciateItem(string path, LoadedPicture sprite)
    {
        var node = SceneObject.Instantiate(
            itemTemplate ?? throw new InvalidOperationException($"{Describe()} has no item template."),
            parent ?? throw new InvalidOperationException($"{Describe()} has no list."));
        var item = node.GetComponent<ImageItem>() ?? throw new InvalidOperationException($"The item template '{itemTemplate.Name}' has no {nameof(ImageItem)}.");
        item.Init(path, sprite);
        node.SetActive(true);
        return item;
    }

    public void removeFromList(ImageItem ii)
    {
        SceneObject.Destroy(ii.SceneObject);
        RebuildSoon();
    }

    public IEnumerator rebuildUI(double delay)
    {
        yield return new WaitSeconds(delay);
        mainUI?.Rebuild();
    }

    /// <summary>A hidden screen is laid out when it is shown; only a shown one needs the rebuild.</summary>
    private void RebuildSoon()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            StartCoroutine(rebuildUI(0.1));
        }
    }

    /// <summary>The list, its lines and the add button are shown exactly while the toggle is on.</summary>
    private void FollowToggle(bool isOn)
    {
        addButton?.SceneObject.SetActive(isOn);
        listPanel?.SetActive(isOn);
        if (pictureArea != null)
        {
            pictureArea.Rect.OffsetMax = new System.Numerics.Vector2(pictureRight - (isOn ? listRoom : 0), pictureArea.Rect.OffsetMax.Y);
        }
    }
}
