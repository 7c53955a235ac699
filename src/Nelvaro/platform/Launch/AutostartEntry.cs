using System.Text;

namespace Nelvaro.Platform;

/// <summary>
/// The desktop entry that makes the session start Nelvaro at login: the desktop starts every entry of the user's
/// autostart folder (<c>~/.config/autostart</c>, after the XDG autostart rules). The entry is there or not; there is no
/// other record of the choice, so what the settings show is what the next login will do.
/// </summary>
public sealed class AutostartEntry
{
    public const string FileName = "nelvaro.desktop";
    public const string FolderName = "autostart";

    public AutostartEntry(string entryFile, IReadOnlyList<string> command)
    {
        EntryFile = entryFile;
        Command = command;
    }

    /// <summary>The entry's path.</summary>
    public string EntryFile { get; }

    /// <summary>The program and arguments the login starts.</summary>
    public IReadOnlyList<string> Command { get; }

    public bool IsOn => File.Exists(EntryFile);

    /// <summary>The entry of the user's autostart folder, beside the app's own config folder, that starts this very program.</summary>
    public static AutostartEntry For(AppDirectories directories) =>
        new(Path.Combine(Path.GetDirectoryName(directories.ConfigDirectory)!, FolderName, FileName), CommandOfThisProgram());

    /// <summary>Writes the entry whole (replacing one already there); throws IOException when it cannot be written.</summary>
    public void TurnOn() => AtomicFile.WriteAllText(EntryFile, Text());

    /// <summary>Removes the entry; nothing to do when it is not there.</summary>
    public void TurnOff()
    {
        if (File.Exists(EntryFile))
        {
            File.Delete(EntryFile);
        }
    }

    private string Text() =>
        new StringBuilder()
            .Append("[Desktop Entry]\n")
            .Append("Type=Application\n")
            .Append("Name=Nelvaro\n")
            .Append("Comment=Type or pick a phrase and have it spoken aloud\n")
            .Append("Comment[fr]=Écrire ou choisir une phrase et l'entendre à voix haute\n")
            .Append("Comment[nl]=Een zin typen of kiezen en hem hardop laten uitspreken\n")
            .Append("Exec=").Append(string.Join(' ', Command.Select(QuoteArgument))).Append('\n')
            .Append("Icon=org.nelvaro.Nelvaro\n")
            .Append("Terminal=false\n")
            .Append("X-GNOME-Autostart-enabled=true\n")
            .ToString();

    /// <summary>
    /// An argument of the Exec key: quoted when it holds a reserved character, with the quoted form's escapes; a
    /// '%' is doubled, since the desktop would read it as a field code. Then the key's own string escape doubles
    /// every backslash.
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        const string reserved = " \t\n\"'\\><~|&;$*?#()`";
        var text = argument.Replace("%", "%%", StringComparison.Ordinal);
        if (text.Length > 0 && text.IndexOfAny(reserved.ToCharArray()) < 0)
        {
            return text;
        }
        var quoted = new StringBuilder("\"");
        foreach (var character in text)
        {
            if (character is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }
            quoted.Append(character);
        }
        return quoted.Append('"').ToString().Replace("\\", "\\\\", StringComparison.Ordinal);
    }

    /// <summary>
    /// The installed program (its path, /usr/lib/nelvaro/Nelvaro when packaged), or, for an app run through the
    /// dotnet host, the host and the app's assembly.
    /// </summary>
    private static string[] CommandOfThisProgram()
    {
        var program = Environment.ProcessPath ?? "nelvaro";
        return Path.GetFileNameWithoutExtension(program) == "dotnet"
            ? [program, typeof(AutostartEntry).Assembly.Location]
            : [program];
    }
}
