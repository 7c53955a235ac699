using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// The parts the settings screens share, sized for a hand with little strength or precision: a back button, a
/// title, plain instructions, choice cards whose whole surface takes the tap, and the wide confirm button.
/// Every fixed text is a message key that the screen's <see cref="LevelLocalizationAgent"/> fills.
/// </summary>
public static class SettingsControls
{
    public const string BackKey = "back";
    public const string ConfirmKey = "settings_confirm";
    public const string TitleName = "Title";
    public const string ConfirmName = "ConfirmButton";

    public const float Margin = 24;
    public const float ChoiceFontSize = 32;
    public const float ConfirmWidth = 600;
    public const float ConfirmHeight = 112;

    private const float ScreenWidth = 1280;
    private const float ScreenHeight = 800;
    private const float BackWidth = 260;
    private const float TitleWidth = 680;
    private const float BoxInset = 20;
    private const float BoxSize = 56;

    /// <summary>Where a choice's label starts, right of its check box.</summary>
    public const float ChoiceLabelLeft = BoxInset * 2 + BoxSize;

    /// <summary>The agent that keeps the labels of <paramref name="panel"/> in the current language.</summary>
    public static LevelLocalizationAgent Texts(SceneObject panel) =>
        panel.GetComponent<LevelLocalizationAgent>() ?? panel.AddComponent<LevelLocalizationAgent>();

    public static void Localize(SceneObject panel, string key, Label label) =>
        Texts(panel).textElements.Add(new LevelLocalizationAgent.TextElement(key, label));

    /// <summary>
    /// The back button at the top left and the panel's own title across the top. With <paramref name="leaving"/>, the
    /// back button leaves the settings: it asks first when choices were made and not confirmed.
    /// </summary>
    public static void Header(SceneObject panel, PanelDictionnary navigation, ParameterManager? leaving = null)
    {
        var back = LoggedButtons.Wire(UiFactory.Button(panel, CoreSceneBuilder.BackName, "", BackWidth));
        back.Rect.PlaceTopLeft(Margin, Margin, BackWidth, UiPalette.MinTouchSize);
        if (leaving != null)
        {
            back.OnClick.AddPersistent(leaving, manager => manager.Leave(navigation.Back));
        }
        else
        {
            back.OnClick.AddPersistent(navigation, nav => nav.Back());
        }
        Localize(panel, BackKey, Caption(back));
        var title = UiFactory.Label(panel, TitleName, "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center, TitleWidth, UiPalette.MinTouchSize);
        title.Rect.PlaceTopLeft((ScreenWidth - TitleWidth) / 2, Margin, TitleWidth, UiPalette.MinTouchSize);
        Localize(panel, "panel_title_" + panel.Name, title);
    }

    /// <summary>A line of explanation at the given height, across the middle of the screen.</summary>
    public static Label Instruction(SceneObject panel, string name, string key, float top, float width = 1040, float height = 48)
    {
        var label = UiFactory.Label(panel, name, "", UiPalette.BodyFontSize, alignment: HorizontalAlignment.Center, width: width, height: height, wrap: true);
        label.Rect.PlaceTopLeft((ScreenWidth - width) / 2, top, width, height);
        Localize(panel, key, label);
        return label;
    }

    /// <summary>The wide confirm button at the bottom, which saves every settings section at once.</summary>
    public static Button ConfirmButton(SceneObject panel, ParameterManager manager)
    {
        var confirm = LoggedButtons.Wire(UiFactory.Button(panel, ConfirmName, "", ConfirmWidth, ConfirmHeight, ChoiceFontSize));
        confirm.Rect.PlaceTopLeft((ScreenWidth - ConfirmWidth) / 2, ScreenHeight - Margin - ConfirmHeight, ConfirmWidth, ConfirmHeight);
        confirm.NormalColor = UiPalette.Accent;
        confirm.PressedColor = UiPalette.AccentPressed;
        var caption = Caption(confirm);
        caption.Color = UiPalette.OnAccent;
        caption.Style = FontStyle.Bold;
        confirm.OnClick.AddPersistent(manager, m => m.Save());
        Localize(panel, ConfirmKey, caption);
        return confirm;
    }

    /// <summary>
    /// A choice on a white card: the check box inside its left edge, the label beside it, the whole card tappable.
    /// Its label text is <paramref name="key"/>'s, or <paramref name="fixedText"/> when it needs no translation.
    /// </summary>
    public static Toggle Choice(SceneObject parent, string name, string? key, ToggleGroup group, float width, float height, string fixedText = "")
    {
        var toggle = UiFactory.Toggle(parent, name, fixedText, group: group, width: width, height: height);
        var card = toggle.GetComponent<Image>()!;
        card.Color = UiPalette.Surface;
        card.CornerRadius = UiPalette.CornerRadius;
        card.OutlineColor = UiPalette.Border;
        card.OutlineWidth = UiPalette.OutlineWidth;
        toggle.SceneObject.FindChild("Box")!.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(BoxInset, 0), new Vector2(BoxSize, BoxSize));
        var label = toggle.SceneObject.FindChild("Label")!.GetComponent<Label>()!;
        label.FontSize = ChoiceFontSize;
        label.Rect.Stretch(ChoiceLabelLeft, 0, BoxInset, 0);
        if (key != null)
        {
            Localize(PanelOf(parent), key, label);
        }
        return toggle;
    }

    /// <summary>A group of choices of which exactly one stays chosen once the user picked one.</summary>
    public static ToggleGroup Group(SceneObject panel, string name)
    {
        var node = new SceneObject(name, panel);
        node.Rect.Stretch();
        return node.AddComponent<ToggleGroup>();
    }

    public static Label Caption(Button button) =>
        button.SceneObject.FindChild("Label")?.GetComponent<Label>() ?? throw new InvalidOperationException($"{button.Describe()} has no caption.");

    /// <summary>The panel a control is built in: the ancestor that is a direct child of the canvas.</summary>
    private static SceneObject PanelOf(SceneObject node)
    {
        while (node.Parent is { } parent && parent.GetComponent<Canvas>() == null)
        {
            node = parent;
        }
        return node;
    }
}
