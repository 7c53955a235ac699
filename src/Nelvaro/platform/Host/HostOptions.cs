/*
 * Turns the raw argument list into one immutable set of options, or throws a HostOptionsException
 * whose message is meant for the user. Parse works in two passes: ReadPairs first matches each
 * argument against the known names and collects the options with their raw text, then the object
 * initializer converts that text into numbers, dates and lists. Nothing here acts on an option;
 * the caller reads the properties, where null, false or an empty list means the option was not
 * given. An option's name is repeated in the name lists, in Parse and in the help text, so these
 * must be changed together.
 */
using System.Globalization;

namespace Nelvaro.Platform;

/// <summary>
/// The app's command line. Each option is given at most once; a value follows its option
/// as the next argument or after '=' (<c>--quit-after 5</c> or <c>--quit-after=5</c>).
/// </summary>
public sealed class HostOptions
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so no line of the text may
    /// start to the left of them.
    /// </summary>
    public const string HelpText =
        """
        Usage: nelvaro [options]

          --headless            run the same app without opening a window (no sound device either)
          --quit-after SECONDS  quit cleanly after that many seconds (the app is told it is ending, as when
                                the window closes)
          --screenshot PATH     write a PNG of the window to PATH after the first frames, whenever the picture
                                changes and at the end
          --ui-dump PATH        write the shown widgets as JSON to PATH, at the same moments
          --gallery             show one of every kind of widget
          --keyboard-review     open the editor on a new phrase with the on-screen keyboard up
          --data-dir PATH       keep the user's data in PATH
          --cache-dir PATH      keep the cache in PATH
          --language fr|nl      show the app in French or Dutch; the choice is kept, as the settings would keep it
          --tap PATHS           once started, tap these objects one a second (paths of names separated by
                                commas, as the UI dump shows them: Canvas/MainMenu/Tiles/HelpButton,...)
          --open PANEL          open the panel named PANEL on the first frame, to look at one screen
          --clock YYYY-MM-DDTHH:MM:SS
                                start the app's clock at that local date and time; it runs on from there
          --version             show Nelvaro's version
          --backup PATH         write a backup of the user's records to PATH, without a window, and end
          --restore PATH        put the records of the backup at PATH in place of the user's, without a window, and end
          --help                show this text

        Exit codes: 0 done, 1 unexpected error (see the log on standard error), 2 bad command line,
        3 no display to open the window on, 4 another Nelvaro is running on the same data folder,
        5 the backup or the restore could not be made (the reason on standard error).
        """;

    private const string HelpHint = "Run nelvaro --help to see the options.";

    /// <summary>
    /// Options that take no value. A name missing from both this list and ValueOptions is refused
    /// by ReadPairs, even if Parse looks it up.
    /// </summary>
    private static readonly string[] Flags = ["--headless", "--gallery", "--keyboard-review", "--help", "--version"];
    private static readonly string[] ValueOptions = ["--quit-after", "--screenshot", "--ui-dump", "--data-dir", "--cache-dir", "--language", "--tap", "--open", "--clock", "--backup", "--restore"];
    private static readonly string[] Languages = ["fr", "nl"];

    public bool Headless { get; private init; }

    /// <summary>
    /// Null when not given; otherwise finite and above 0, as ParseSeconds ensures.
    /// </summary>
    public double? QuitAfterSeconds { get; private init; }

    public string? ScreenshotPath { get; private init; }

    public string? UiDumpPath { get; private init; }

    public bool Gallery { get; private init; }

    public bool KeyboardReview { get; private init; }

    public string? DataDirectory { get; private init; }

    public string? CacheDirectory { get; private init; }

    /// <summary>The name of a panel to open once the app has started, for looking at one screen.</summary>
    public string? OpenPanel { get; private init; }

    public bool ShowHelp { get; private init; }

    public bool ShowVersion { get; private init; }

    /// <summary>The local date and time the app's clock starts at, when the command line sets it.</summary>
    public DateTime? StartClock { get; private init; }

    /// <summary>
    /// The quoted T is a literal letter. The match is exact, so a fraction of a second, a zone
    /// suffix or a missing seconds part is refused.
    /// </summary>
    public const string ClockFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>"fr" or "nl" when the language is chosen on the command line.</summary>
    public string? Language { get; private init; }

    /// <summary>
    /// Kept in the order typed, trimmed and without empty entries: "A/B, ,C/D" gives "A/B" and
    /// "C/D".
    /// </summary>
    public IReadOnlyList<string> Taps { get; private init; } = [];

    /// <summary>Where to write a backup of the records instead of starting the app.</summary>
    public string? BackupPath { get; private init; }

    /// <summary>The backup whose records replace the user's instead of starting the app.</summary>
    public string? RestorePath { get; private init; }

    /// <summary>Throws <see cref="HostOptionsException"/> for an unknown option or a missing or invalid value.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // The whole line is read before any value is converted, so an unknown or repeated option
        // is reported ahead of a malformed number or date.
        var given = ReadPairs(args);
        return new HostOptions
        {
            Headless = given.ContainsKey("--headless"),
            Gallery = given.ContainsKey("--gallery"),
            KeyboardReview = given.ContainsKey("--keyboard-review"),
            ShowHelp = given.ContainsKey("--help"),
            ShowVersion = given.ContainsKey("--version"),
            QuitAfterSeconds = given.TryGetValue("--quit-after", out var seconds) ? ParseSeconds(seconds!) : null,
            ScreenshotPath = given.GetValueOrDefault("--screenshot"),
            UiDumpPath = given.GetValueOrDefault("--ui-dump"),
            DataDirectory = given.GetValueOrDefault("--data-dir"),
            CacheDirectory = given.GetValueOrDefault("--cache-dir"),
            Language = given.TryGetValue("--language", out var language) ? ParseLanguage(language!) : null,
            Taps = given.TryGetValue("--tap", out var taps) ? taps!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [],
            OpenPanel = given.GetValueOrDefault("--open"),
            StartClock = given.TryGetValue("--clock", out var clock) ? ParseClock(clock!) : null,
            BackupPath = given.GetValueOrDefault("--backup"),
            RestorePath = given.GetValueOrDefault("--restore"),
        };
    }

    private static Dictionary<string, string?> ReadPairs(IReadOnlyList<string> args)
    {
        // A flag is stored with a null value, so for flags only the presence of the key counts.
        // Names are compared ordinally: "--Headless" is not "--headless".
        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var index = 0; index < args.Count; index++)
        {
            var (name, inlineValue) = Split(args[index]);
            // InlineOrNextValue may move the index on to the argument it consumes, which keeps the
            // loop from reading that value as an option.
            string? value = Flags.Contains(name) ? FlagValue(name, inlineValue)
                : ValueOptions.Contains(name) ? InlineOrNextValue(args, ref index, name, inlineValue)
                : throw Unknown(args[index]);
            if (!given.TryAdd(name, value))
            {
                throw new HostOptionsException($"The option {name} is given more than once. {HelpHint}");
            }
        }
        return given;
    }

    /// <summary>
    /// Cuts at the first '=' only, so "--data-dir=/a=b" gives "--data-dir" and "/a=b". A null
    /// inline value means there was no '=', while an empty one means nothing followed it.
    /// </summary>
    private static (string Name, string? InlineValue) Split(string argument)
    {
        var equals = argument.IndexOf('=');
        return argument.StartsWith("--", StringComparison.Ordinal) && equals > 0
            ? (argument[..equals], argument[(equals + 1)..])
            : (argument, null);
    }

    /// <summary>
    /// Even "--headless=" is refused, because its inline value is empty rather than null.
    /// </summary>
    private static string? FlagValue(string name, string? inlineValue) =>
        inlineValue is null ? null : throw new HostOptionsException($"The option {name} takes no value. {HelpHint}");

    private static string InlineOrNextValue(IReadOnlyList<string> args, ref int index, string name, string? inlineValue)
    {
        if (inlineValue is not null)
        {
            return RequireText(name, inlineValue);
        }
        // A next argument starting with "--" counts as the next option, not as a value; such a
        // value can only be given after '='. A single dash passes, so "--quit-after -5" reaches
        // ParseSeconds and gets its more precise message.
        if (index + 1 >= args.Count || args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw MissingValue(name);
        }
        index++;
        return RequireText(name, args[index]);
    }

    /// <summary>
    /// Blank text counts as a missing value. Other text is returned as typed, without trimming.
    /// </summary>
    private static string RequireText(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw MissingValue(name) : value;

    private static double ParseSeconds(string text)
    {
        // The invariant culture makes '.' the decimal sign on every machine: "0.5" and "1e3" are
        // read, "0,5" is not. The finite check is needed because "NaN" and "Infinity" parse
        // successfully.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds) && seconds > 0)
        {
            return seconds;
        }
        throw new HostOptionsException($"The option --quit-after needs a number of seconds above 0, like 5 or 0.5, not '{text}'. {HelpHint}");
    }

    /// <summary>
    /// The typed date and time are kept as they are and marked as local, with no zone conversion.
    /// An impossible date such as February 30 fails the parse and gets the same message as a wrong
    /// format.
    /// </summary>
    private static DateTime ParseClock(string text) =>
        DateTime.TryParseExact(text, ClockFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var start)
            ? DateTime.SpecifyKind(start, DateTimeKind.Local)
            : throw new HostOptionsException($"The option --clock takes a local date and time such as 2027-01-04T08:04:50, not '{text}'. {HelpHint}");

    /// <summary>
    /// Case matters: "fr" passes, "FR" does not.
    /// </summary>
    private static string ParseLanguage(string text) =>
        Languages.Contains(text) ? text : throw new HostOptionsException($"The option --language takes fr or nl, not '{text}'. {HelpHint}");

    private static HostOptionsException MissingValue(string name)
    {
        // The default arm serves the options that take a file or folder; a new option with another
        // kind of value needs its own arm, or the message would ask for a path.
        var what = name switch
        {
            "--quit-after" => "a number of seconds",
            "--language" => "fr or nl",
            "--tap" => "paths of objects",
            "--open" => "a panel name",
            "--clock" => "a date and time such as 2027-01-04T08:04:50",
            _ => "a path",
        };
        return new HostOptionsException($"The option {name} needs {what} after it. {HelpHint}");
    }

    /// <summary>
    /// The argument is quoted whole, as typed, including any "=value". One dash is enough for the
    /// first wording, so "-h" is an unknown option while "help" is an unexpected argument.
    /// </summary>
    private static HostOptionsException Unknown(string argument) =>
        new(argument.StartsWith('-')
            ? $"Unknown option '{argument}'. {HelpHint}"
            : $"Unexpected argument '{argument}': every argument is an option starting with '--'. {HelpHint}");
}
