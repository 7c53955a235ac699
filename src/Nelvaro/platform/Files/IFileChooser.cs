namespace Nelvaro.Platform;

/// <summary>The desktop's own dialogue for choosing one file to open.</summary>
public interface IFileChooser
{
    /// <summary>
    /// Asks the user for one file of <paramref name="mimePattern"/> ("image/*", "audio/*"); runs off the main thread
    /// (through <see cref="BackgroundWork{T}"/>). Null when the user cancels or nothing usable comes back.
    /// </summary>
    Task<string?> ChooseFileAsync(string title, string mimePattern, CancellationToken cancel);
}
