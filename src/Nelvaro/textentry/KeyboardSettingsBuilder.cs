using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.TextEntry;

/// <summary>
/// Builds the keyboard settings screen: the layout (AZERTY or ABCDE) and the size (x1, x1.5, x2) as two groups of
/// large toggles, a save button and a way back. Beside each size stands a key of that size, its letter as large as on
/// the keyboard, so the choice shows what it gives. The section itself is the <see cref="KeyBoardParameter"/> on the panel.
/// </summary>
public static class KeyboardSettingsBuilder
{
    public const string PanelName = "KeyboardSettings";
    public const string TitleKey = "panel_title_KeyboardSettings";
    public const string LayoutTitleKey = "keyboard_layout_title";
    public const string SizeTitleKey = "keyboard_size_title";
    public const string SmallKey = "keyboard_size_small";
    public const string MediumKey = "keyboard_size_medium";
    public const string LargeKey = "keyboard_size_large";
    public const string SaveKey = "keyboard_settings_save";
    public const string SavedKey = "keyboard_settings_saved";
    public const string BackKey = "back";
    public const string AzertyName = "ToggleAzerty";
    public const string AbcdeName = "ToggleAbcde";
    public const string X1Name = "Togglex1";
    public const string X15Name = "Togglex15";
    public const string X2Name = "Togglex2";
    public const string SaveName = "SaveButton";
    public const string BackName = "BackButton";
    public const string SampleName = "SampleKey";
    public const string SampleLetter = "A";

    private const float Margin = 48;
    private const float ToggleWidth = 420;
    private const float GroupTop = 150;
    private const float TitleHeight = 56;

    /// <summary>The sizes stand further apart than the layouts: the largest sample key is taller than a toggle.</summary>
    private const float SizePitch = 128;

    /// <summary>The sample keys share a centre line right of the size toggles, the largest clear of them.</summary>
    private const float SampleCentre = 72;

    public static KeyBoardParameter Build(SceneObject panel, PanelDictionnary? navigation, KeyBoard azerty, KeyBoard abcde)
    {
        if (panel.GetComponent<Image>() == null)
        {
            panel.AddComponent<Image>().Color = UiPalette.Background;
        }
        var localized = panel.AddComponent<LevelLocalizationAgent>();
        var title = UiFactory.Label(panel, "Title", "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center, 800, 64);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Margin), new Vector2(800, 64));
        localized.textElements.Add(new LevelLocalizationAgent.TextElement(TitleKey, title));
        var layoutToggles = Group(panel, "Layout", Margin, LayoutTitleKey, localized);
        var sizeToggles = Group(panel, "Size", 640, SizeTitleKey, localized);
        var letterGroup = layoutToggles.AddComponent<ToggleGroup>();
        var sizeGroup = sizeToggles.AddComponent<ToggleGroup>();
        var parameter = (KeyBoardParameter)panel.AddComponent(new KeyBoardParameter
        {
            azertyKeyboard = azerty,
            abcdeKeyboard = abcde,
            toggleAzerty = Choice(layoutToggles, AzertyName, 0, letterGroup, KeyBoardParameter.Azerty, null, localized),
            toggleAbcde = Choice(layoutToggles, AbcdeName, 1, letterGroup, KeyBoardParameter.Abcde, null, localized),
            togglex1 = SizeChoice(sizeToggles, X1Name, 0, sizeGroup, SmallKey, localized, KeyboardSceneBuilder.Small),
            togglex15 = SizeChoice(sizeToggles, X15Name, 1, sizeGroup, MediumKey, localized, KeyboardSceneBuilder.Medium),
            togglex2 = SizeChoice(sizeToggles, X2Name, 2, sizeGroup, LargeKey, localized, KeyboardSceneBuilder.Large),
            x1 = KeyboardSceneBuilder.Small,
            x15 = KeyboardSceneBuilder.Medium,
            x2 = KeyboardSceneBuilder.Large,
        });
        var save = ScreenButton(panel, SaveName, SaveKey, new Vector2(-Margin, -Margin), new Vector2(1, 1), localized);
        save.NormalColor = UiPalette.Accent;
        save.PressedColor = UiPalette.AccentPressed;
        save.GetComponentInChildren<Label>(includeInactive: true)!.Color = UiPalette.OnAccent;
        save.OnClick.AddPersistent(parameter, section => SaveAndSay(section));
        var back = ScreenButton(panel, BackName, BackKey, new Vector2(Margin, -Margin), new Vector2(0, 1), localized);
        back.OnClick.AddPersistent(panel, _ => (navigation ?? ServiceLocator.GetService<PanelDictionnary>(false)).Back());
        return parameter;
    }

    private static void SaveAndSay(KeyBoardParameter section)
    {
        section.Save();
        section.SceneObject.Scene?.FindFirst<ParameterManager>()?.Remember(section.SceneObject);
        var popup = ServiceLocator.GetService<PopupHandler>(false);
        popup.InformationPopup(ServiceLocator.GetService<LanguageManager>(false).GetText(SavedKey, new List<string>()));
    }

    private static SceneObject Group(SceneObject panel, string name, float left, string titleKey, LevelLocalizationAgent localized)
    {
        var group = new SceneObject(name, panel);
        group.Rect.PlaceTopLeft(left, GroupTop, 560, 440);
        var title = UiFactory.Label(group, "Title", "", UiPalette.TitleFontSize, FontStyle.Bold, width: 560, height: TitleHeight);
        localized.textElements.Add(new LevelLocalizationAgent.TextElement(titleKey, title));
        return group;
    }

    private static Toggle Choice(SceneObject group, string name, int index, ToggleGroup toggles, string text, string? key, LevelLocalizationAgent localized, float pitch = UiPalette.MinTouchSize + UiPalette.Spacing)
    {
        var toggle = UiFactory.Toggle(group, name, text, group: toggles, width: ToggleWidth, height: UiPalette.MinTouchSize);
        toggle.Rect.PlaceTopLeft(0, TitleHeight + 24 + index * pitch, ToggleWidth, UiPalette.MinTouchSize);
        var caption = toggle.GetComponentInChildren<Label>(includeInactive: true)!;
        caption.FontSize = 34;
        if (key != null)
        {
            localized.textElements.Add(new LevelLocalizationAgent.TextElement(key, caption));
        }
        return toggle;
    }

    /// <summary>A size's toggle, with a letter key as the keyboard draws it at that size right of it, centred on it; the key takes no tap.</summary>
    private static Toggle SizeChoice(SceneObject group, string name, int index, ToggleGroup toggles, string key, LevelLocalizationAgent localized, KeyBoardParameter.KeyboardSize size)
    {
        var toggle = Choice(group, name, index, toggles, "", key, localized, SizePitch);
        var keySize = KeyboardSceneBuilder.LetterKeySize(size);
        var node = new SceneObject(SampleName, toggle.SceneObject);
        node.Rect.Place(new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(SampleCentre, 0), keySize);
        var face = node.AddComponent<Image>();
        face.Color = UiPalette.Surface;
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = 1.5f;
        face.RaycastTarget = false;
        var letter = UiFactory.Label(node, "Label", SampleLetter, size.font, alignment: HorizontalAlignment.Center);
        letter.Rect.Stretch();
        return toggle;
    }

    private static Button ScreenButton(SceneObject panel, string name, string key, Vector2 position, Vector2 anchor, LevelLocalizationAgent localized)
    {
        var button = LoggedButtons.Wire(UiFactory.Button(panel, name, "", 320, 104, 34));
        button.Rect.Place(anchor, anchor, position, new Vector2(320, 104));
        localized.textElements.Add(new LevelLocalizationAgent.TextElement(key, button.GetComponentInChildren<Label>(includeInactive: true)!));
        return button;
    }
}
