/*
 * Keeps the choice of keyboard layout and size in step between the settings store, the toggles and
 * the two keyboards. The toggles hold the working state: Init fills them from the store, Save
 * writes them back and logs them, and both end in Load, which reads only the toggles and applies
 * them to the keyboards. Init therefore has to run once the keyboards have collected their keys
 * and rows.
 */
using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.TextEntry;

/// <summary>The keyboard section of the settings: which layout (AZERTY or ABCDE) and at which of three sizes.</summary>
public sealed class KeyBoardParameter : Parameter
{
    public const string LetterKey = "LETTER";
    public const string SizeKey = "SIZE";
    public const string Azerty = "AZERTY";
    public const string Abcde = "ABCDE";
    public const string ModeLogPrefix = "keyboard_mode_";
    public const string SizeLogPrefix = "keyboard_size_";

    public KeyBoard? azertyKeyboard;
    public KeyBoard? abcdeKeyboard;
    public Toggle? toggleAzerty;
    public Toggle? toggleAbcde;
    public Toggle? togglex1;
    public Toggle? togglex15;
    public Toggle? togglex2;
    public KeyboardSize x1 = new();
    public KeyboardSize x15 = new();
    public KeyboardSize x2 = new();
    public Logger? logger;

    /// <summary>
    /// With nothing stored, AZERTY at the largest size is chosen; the defaults reach the store only
    /// through Save.
    /// </summary>
    public override void Init()
    {
        logger = ServiceLocator.GetService<Logger>(false);
        var store = Store;
        if (store.HasKey(LetterKey))
        {
            // Any stored value other than ABCDE counts as AZERTY.
            SetOn(store.GetString(LetterKey) == Abcde ? toggleAbcde : toggleAzerty);
        }
        else
        {
            Set(toggleAzerty, true);
            Set(toggleAbcde, false);
        }
        if (store.HasKey(SizeKey))
        {
            var size = store.GetFloat(SizeKey);
            // Comparing floats exactly works here because 1, 1.5 and 2 have exact binary forms;
            // any other stored number selects the largest size.
            SetOn(size == 1 ? togglex1 : size == 1.5f ? togglex15 : togglex2);
        }
        else
        {
            Set(togglex1, false);
            Set(togglex15, false);
            Set(togglex2, true);
        }
        Load();
    }

    public override void Save()
    {
        var letter = IsOn(toggleAzerty) ? Azerty : Abcde;
        var size = IsOn(togglex1) ? 1f : IsOn(togglex15) ? 1.5f : 2f;
        var store = Store;
        store.SetString(LetterKey, letter);
        store.SetFloat(SizeKey, size);
        logger ??= ServiceLocator.GetService<Logger>(false);
        logger.AddDataActionLog(ModeLogPrefix + letter);
        // The decimal sign follows the device's culture: 1.5 is logged as "keyboard_size_1,5" in
        // French, while the store keeps the number itself.
        logger.AddDataActionLog(SizeLogPrefix + size.ToString(CultureInfo.CurrentCulture));
        Load();
    }

    /// <summary>
    /// With no size toggle on, the layout is still switched but margins and fonts stay as they
    /// were.
    /// </summary>
    public override void Load()
    {
        azertyKeyboard?.SceneObject.SetActive(IsOn(toggleAzerty));
        abcdeKeyboard?.SceneObject.SetActive(IsOn(toggleAbcde));
        var size = IsOn(togglex1) ? x1 : IsOn(togglex15) ? x15 : IsOn(togglex2) ? x2 : null;
        if (size == null)
        {
            return;
        }
        // The hidden keyboard is sized too, so a later change of layout finds it ready.
        foreach (var board in new[] { azertyKeyboard, abcdeKeyboard }.OfType<KeyBoard>())
        {
            board.setFontSize(size.font);
            board.setLineLayout(size.lineLeft, size.lineRight, size.lineTop, size.lineBottom, size.spacing);
            board.SetVerticalLayout(size.verticalLeft, size.verticalRight, size.verticalTop, size.verticalBottom, size.verticalSpacing);
        }
    }

    private SettingsStore Store => SceneObject.Scene?.Services.Get<SettingsStore>() ?? throw new InvalidOperationException($"{Describe()} is not in a scene with a settings store.");

    private static bool IsOn(Toggle? toggle) => toggle?.IsOn == true;

    private static void SetOn(Toggle? toggle) => Set(toggle, true);

    private static void Set(Toggle? toggle, bool on)
    {
        if (toggle != null)
        {
            toggle.IsOn = on;
        }
    }

    /// <summary>The sizes of one keyboard size: font, row margins and spacing, and the side column's margins and spacing.</summary>
    public sealed class KeyboardSize
    {
        public int font;
        public int lineLeft;
        /// <summary>
        /// On a keyboard with a non-zero rightSpace, the first two rows of each group take a tenth
        /// of this in whole numbers (25 gives 2), and the later rows take this plus rightSpace.
        /// </summary>
        public int lineRight;
        public int lineTop;
        public int lineBottom;
        public int verticalLeft;
        public int verticalRight;
        public int verticalTop;
        public int verticalBottom;
        public int spacing;
        public int verticalSpacing;
    }
}
