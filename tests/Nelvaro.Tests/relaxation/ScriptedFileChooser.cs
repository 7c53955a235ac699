using Nelvaro.Platform;

namespace Nelvaro.Tests.Relaxation;

/// <summary>A file chooser whose user answers what the test tells them to, in order; the titles and kinds asked for are kept.</summary>
public sealed class ScriptedFileChooser : IFileChooser
{
    private readonly Queue<string?> answers = new();

    public List<(string Title, string Mime)> Asked { get; } = new();

    public void Answer(string? path) => answers.Enqueue(path);

    public Task<string?> ChooseFileAsync(string title, string mimePattern, CancellationToken cancel)
    {
        lock (answers)
        {
            Asked.Add((title, mimePattern));
            return Task.FromResult(answers.Count > 0 ? answers.Dequeue() : null);
        }
    }
}
