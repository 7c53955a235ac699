using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.TextEntry;

/// <summary>
/// Builds the keyboard settings screen: the layout (AZERTY or ABCDE) and the size (x1, x1.5, x2) as two groups of
/// large choice cards, a save button and a way back. Inside each size's card stands a key of that size, its letter as large as on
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
    public const string BackKey = "back";
    public const string AzertyName = "ToggleAzerty";
    public const string AbcdeName = "ToggleAbcde";
    public const string X1Name = "Togglex1";
    public const string X15Name = "Togglex15";
    public const string X2Name = "Togglex2";
    public const string SaveName = SettingsControls.ConfirmName;
    public const string BackName = "BackButton";
    public const string SampleName = "SampleKey";
    public const string SampleLetter = "A";

    public const string LayoutName = "Layout";
    public const string SizeName = "Size";

    private const float ChoiceHeight = 104;
    private const float TitleHeight = 56;
    private const float ColumnGap = 32;

    /// <summary>A size's card holds its sample key, and the largest sample key is taller than a plain card.</summary>
    private const float SizeChoiceHeight = 128;

    /// <summary>Room kept at a size card's right end for its sample key, the widest of them with a margin.</summary>
    private const float SampleRoom = 132;

    private const float SampleInset = 14;

    public static KeyBoardParameter Build(SceneObject panel, PanelDictionnary? navigation, KeyBoard azerty, KeyBoard abcde)
    {
        if (panel.GetComponent<Image>() == null)
        {
            panel.AddComponent<Image>().Color = UiPalette.Background;
        }
        SettingsControls.Header(panel, navigation, asksForSection: true);
        var columns = SettingsControls.Row(SettingsControls.Content(panel), "Columns", ColumnGap);
        var letterGroup = Group(columns, LayoutName, LayoutTitleKey);
        var sizeGroup = Group(columns, SizeName, SizeTitleKey);
        var parameter = (KeyBoardParameter)panel.AddComponent(new KeyBoardParameter
        {
            azertyKeyboard = azerty,
            abcdeKeyboard = abcde,
            toggleAzerty = SettingsControls.Choice(letterGroup.SceneObject, AzertyName, null, letterGroup, ChoiceHeight, KeyBoardParameter.Azerty),
            toggleAbcde = SettingsControls.Choice(letterGroup.SceneObject, AbcdeName, null, letterGroup, ChoiceHeight, KeyBoardParameter.Abcde),
            togglex1 = SizeChoice(sizeGroup, X1Name, SmallKey, KeyboardSceneBuilder.Small),
            togglex15 = SizeChoice(sizeGroup, X15Name, MediumKey, KeyboardSceneBuilder.Medium),
            togglex2 = SizeChoice(sizeGroup, X2Name, LargeKey, KeyboardSceneBuilder.Large),
            x1 = KeyboardSceneBuilder.Small,
            x15 = KeyboardSceneBuilder.Medium,
            x2 = KeyboardSceneBuilder.Large,
        });
        SettingsControls.SaveButton(panel);
        return parameter;
    }

    /// <summary>A column of choices under its title, one of which stays chosen.</summary>
    private static ToggleGroup Group(SceneObject columns, string name, string titleKey)
    {
        var group = SettingsControls.Group(columns, name);
        SettingsControls.Text(group.SceneObject, "Title", titleKey, TitleHeight, UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Left);
        return group;
    }

    /// <summary>A size's card, with a letter key inside its right end as the keyboard draws it at that size; the key takes no tap.</summary>
    private static Toggle SizeChoice(ToggleGroup group, string name, string key, KeyBoardParameter.KeyboardSize size)
    {
        var toggle = SettingsControls.Choice(group.SceneObject, name, key, group, SizeChoiceHeight);
        toggle.SceneObject.FindChild("Label")!.Rect.Stretch(SettingsControls.ChoiceLabelLeft, 0, SampleRoom, 0);
        var node = new SceneObject(SampleName, toggle.SceneObject);
        node.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-SampleInset, 0), KeyboardSceneBuilder.LetterKeySize(size));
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
}
