namespace Nelvaro.Platform;

/// <summary>
/// zenity's file selection dialogue (Debian package zenity), for desktops where no portal answers. It is run with
/// its arguments one by one, never through a shell, and given at most <see cref="AnswerBound"/> to answer: a dialogue
/// that hangs is ended and counts as no answer.
/// </summary>
public sealed class ZenityFileChooser : IFileChooser, ISaveFileChooser
{
    public const string Program = "zenity";

    /// <summary>The dialogue waits for a person: long enough to browse their folders, not for ever.</summary>
    public static readonly TimeSpan DefaultAnswerBound = TimeSpan.FromMinutes(15);

    /// <summary>zenity's exit code when the user closes the dialogue without choosing.</summary>
    private const int CancelledCode = 1;

    public ZenityFileChooser(string program = Program, TimeSpan? answerBound = null)
    {
        ProgramName = program;
        AnswerBound = answerBound ?? DefaultAnswerBound;
    }

    public string ProgramName { get; }

    public TimeSpan AnswerBound { get; }

    public async Task<string?> ChooseFileAsync(string title, string mimePattern, CancellationToken cancel)
    {
        var program = ProgramName.Contains('/') ? ProgramName : ExternalProgram.FindOnPath(ProgramName);
        if (program == null || !File.Exists(program))
        {
            DevLog.Warn($"No file can be chosen: no desktop portal answered and {ProgramName} (Debian package zenity) is not installed.");
            return null;
        }
        var result = await ProgramRunner.RunAsync(program, Arguments(title, mimePattern), "", AnswerBound, cancel);
        if (result.ExitCode == CancelledCode)
        {
            return null;
        }
        if (!result.Succeeded)
        {
            DevLog.Warn($"The file selection gave no file: {result.Failure}");
            return null;
        }
        return ChosenFile.FromAnswer(System.Text.Encoding.UTF8.GetString(result.Output), "file selection");
    }

    public async Task<string?> ChooseSaveFileAsync(string title, string suggestedName, CancellationToken cancel)
    {
        var program = ProgramName.Contains('/') ? ProgramName : ExternalProgram.FindOnPath(ProgramName);
        if (program == null || !File.Exists(program))
        {
            DevLog.Warn($"No place to save can be chosen: no desktop portal answered and {ProgramName} (Debian package zenity) is not installed.");
            return null;
        }
        var result = await ProgramRunner.RunAsync(program, SaveArguments(title, suggestedName), "", AnswerBound, cancel);
        if (result.ExitCode == CancelledCode)
        {
            return null;
        }
        if (!result.Succeeded)
        {
            DevLog.Warn($"The file selection gave no place to save: {result.Failure}");
            return null;
        }
        return ChosenFile.FromAnswer(System.Text.Encoding.UTF8.GetString(result.Output), "file selection", toSave: true);
    }

    /// <summary>zenity asks itself before a file is replaced.</summary>
    public static IReadOnlyList<string> SaveArguments(string title, string suggestedName) =>
        ["--file-selection", "--save", "--confirm-overwrite", "--title=" + title, "--filename=" + suggestedName];

    public static IReadOnlyList<string> Arguments(string title, string mimePattern)
    {
        var arguments = new List<string> { "--file-selection", "--title=" + title };
        var globs = MimePatterns.GlobsOf(mimePattern);
        if (globs.Count > 0)
        {
            arguments.Add($"--file-filter={MimePatterns.LabelOf(mimePattern)} | {string.Join(' ', globs)}");
        }
        return arguments;
    }
}
