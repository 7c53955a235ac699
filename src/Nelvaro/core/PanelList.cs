/*
 * Builds a fixed table of panel descriptions once, when the class is first used, and looks them up
 * by name. Two private helpers, one for screens and one for overlays, turn each row into a
 * PanelEntry, so a row states only what differs from the usual case. Navigation works with bare
 * numbers: PanelDictionnary keeps indexes on its stack and stores them in the explored record, so
 * a number must go on meaning the same panel from one run to the next.
 */
namespace Nelvaro.Core;

/// <summary>
/// Every panel of the app in navigation order (docs/panels.md describes them). The first one opens at start.
/// The numbers of the panels that open by themselves or never count as a discovery (the first panel, the main
/// menu, the keyboard, the popups) are those of <see cref="PanelDictionnary.NeverExplored"/>.
/// </summary>
public static class PanelList
{
    /// <summary>
    /// Keyboard serves both as the name of entry 9 and as the companion of entry 2; sharing the
    /// constant keeps the two texts equal, as a companion is given by name.
    /// </summary>
    public const string AccountScreen = "AccountScreen";
    public const string MainMenu = "MainMenu";
    public const string DialogueAdd = "DialogueAdd";
    public const string Keyboard = "Keyboard";
    public const string Popup = "Popup";

    /// <summary>
    /// Each number equals the row's position, 0 to 33. Inserting or reordering rows would shift the
    /// panels behind numbers already saved and those in NeverExplored, which holds 0, 1 and the
    /// number of each overlay here.
    /// </summary>
    public static IReadOnlyList<PanelEntry> Entries { get; } =
    [
        Screen(0, AccountScreen, "account screen: the user's own name, e-mail and phone, asked at first start", noBack: true),
        Screen(1, MainMenu, "main menu"),
        Screen(2, DialogueAdd, "phrase editor", Keyboard),
        Screen(3, "ThemeList", "theme list (browsing, or picking the theme of the phrase being edited)"),
        Screen(4, "SelectedTheme", "one theme's phrases (also the meditation theme)"),
        Screen(5, "DialogueList", "list of every phrase"),
        Screen(6, "MeditationView", "meditation view: one meditation phrase, read-only, with its speak button"),
        Screen(7, "ContactList", "caregiver list"),
        Screen(8, "ContactForm", "caregiver form (add or edit)"),
        Overlay(9, Keyboard, "on-screen keyboard"),
        Screen(10, "Conversation", "conversation with one caregiver"),
        Overlay(11, Popup, "the shared message popup"),
        Overlay(12, "ThemePopup", "theme popup: into which theme the phrase goes"),
        Screen(13, "AgendaList", "agenda list with the clock"),
        Screen(14, "AgendaEdit", "agenda entry editor"),
        Screen(15, "RelaxationMenu", "relaxation menu"),
        Screen(16, "Slideshow", "image slideshow"),
        Screen(17, "MusicPlayer", "music player"),
        Screen(18, "TrophyScreen", "trophy screen"),
        Screen(19, "SettingsMenu", "settings menu"),
        Overlay(20, "ContactPopup", "contact popup: to which caregiver the phrase is sent"),
        Screen(21, "DisplaySettings", "display settings: menu button style and background"),
        Screen(22, "KeyboardSettings", "keyboard settings: layout and size"),
        Screen(23, "VoiceSettings", "voice settings: voice, pitch and speed"),
        Screen(24, "ProfileSettings", "profile settings: the user's own name, e-mail and phone, and on a second page the address and medical notes of the emergency card"),
        Screen(25, "MediaSettings", "media settings: where music and pictures come from"),
        Overlay(26, "CodePopup", "code popup: the e-mail verification code"),
        Screen(27, "RelaxationSettings", "relaxation settings: which relaxation entries are offered"),
        Overlay(28, "TrophyPopup", "explanation popup of one trophy"),
        Screen(29, "LanguageSettings", "language settings: French or Dutch"),
        Screen(30, "EmergencyCard", "emergency card: \"I cannot speak\", the user's name, address, phone and medical notes in large text, said aloud on a tap", noBack: true),
        Screen(31, "MessageSettings", "message settings: the mail account and the phone that send the messages"),
        Screen(32, "BackupSettings", "backup settings: write a backup of the user's records, restore one or a daily snapshot"),
        Screen(33, "Trash", "trash: the phrases and themes deleted in the last 30 days, each with a button that puts it back"),
    ];

    /// <summary>
    /// Scans the rows for an exact, case-sensitive match: "Keyboard" gives entry 9, while
    /// "keyboard" throws rather than returning null.
    /// </summary>
    public static PanelEntry Entry(string name) =>
        Entries.FirstOrDefault(entry => entry.Name == name) ?? throw new ArgumentException($"No panel is named '{name}'.", nameof(name));

    /// <summary>
    /// Trailing texts become the companions' names; with none, as for the main menu, the list is
    /// empty.
    /// </summary>
    private static PanelEntry Screen(int number, string name, string screen, params string[] autoStarts) =>
        new(number, name, screen, false, false, autoStarts);

    /// <summary>
    /// The bool argument selects this overload, which leaves the companions empty: a row cannot set
    /// noBack and name companions through these helpers.
    /// </summary>
    private static PanelEntry Screen(int number, string name, string screen, bool noBack) =>
        new(number, name, screen, noBack, false, []);

    /// <summary>Overlays are never a Back destination: Back leads to the screen under them.</summary>
    private static PanelEntry Overlay(int number, string name, string screen) => new(number, name, screen, true, true, []);
}
