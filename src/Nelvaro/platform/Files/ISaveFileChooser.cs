namespace Nelvaro.Platform;

/// <summary>The desktop's own dialogue for choosing where to write a new file.</summary>
public interface ISaveFileChooser
{
    /// <summary>
    /// Asks the user where to write a file, proposing <paramref name="suggestedName"/>; runs off the main thread
    /// (through <see cref="BackgroundWork{T}"/>). Null when the user cancels or nothing usable comes back.
    /// </summary>
    Task<string?> ChooseSaveFileAsync(string title, string suggestedName, CancellationToken cancel);
}
