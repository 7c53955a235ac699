using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Achievements;

/// <summary>
/// The popup that shows one trophy with its name and explanation. Each filling has an id, like the shared popup's,
/// so an OK tap only closes the filling it belongs to.
/// </summary>
public sealed class ExplanedTrophyHandler : Component
{
    public const float IconSize = 155;
    public const string CongratsKey = "congrats";

    public Button? yes;
    public Label? text;
    public Label? TrophyText;
    public SceneObject? iconParent;
    public SceneObject? popup;
    public PanelDictionnary? panelDictionnary;
    public LanguageManager? lm;
    public int currentId = int.MinValue;

    public void SetAll(TrophyItem ti, string name, string explaination)
    {
        currentId = currentId + 1 == int.MaxValue ? int.MinValue : currentId + 1;
        var instance = new PopupHandler.Instance { id = currentId };
        var ok = Required(yes, nameof(yes));
        ok.OnClick.RemoveAllListeners();
        ok.OnClick.AddListener(() => Close(instance));
        SetText(explaination);
        SetTrophyObject(ti, name);
    }

    public void SetText(string text) =>
        Required(this.text, nameof(text)).Text = Language.GetText(CongratsKey, new List<string>()) + "\n" + text;

    /// <summary>Shows a still copy of the trophy's picture, in place of the one shown before.</summary>
    public void SetTrophyObject(TrophyItem ti, string name)
    {
        Required(TrophyText, nameof(TrophyText)).Text = name;
        var holder = Required(iconParent, nameof(iconParent));
        if (holder.Children.Count > 0)
        {
            SceneObject.Destroy(holder.Children[0]);
        }
        var copy = SceneObject.Instantiate(ti.SceneObject, holder);
        copy.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(IconSize, IconSize));
        copy.FindChild(TrophyItem.NewMarkName)?.SetActive(false);
        if (copy.GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
            button.DisabledColor = button.NormalColor;
        }
    }

    public void Open() => Navigation.Open(Required(popup, nameof(popup)));

    public void Close(PopupHandler.Instance instance)
    {
        if (instance.id == currentId)
        {
            Navigation.CloseIfIs(Required(popup, nameof(popup)));
        }
    }

    /// <summary>The popup is filled before its panel is first shown, so the services are looked up at first use.</summary>
    private LanguageManager Language => lm ??= ServiceLocator.GetService<LanguageManager>(false);

    private PanelDictionnary Navigation => panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} has no {field}.");
}
