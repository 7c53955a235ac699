using Nelvaro.Platform;

namespace Nelvaro.Tests.Relaxation;

/// <summary>A file chooser that gives the next of the answers a test queued (a path, or null for a cancelled choice) and records what it was asked.</summary>
public sealed class AnsweringChooser : IFileChooser
{
    private readonly Queue<string?> answers = new();

    public List<string> Patterns { get; } = new();

    public void Answer(string? path)
    {
        lock (answers)
        {
            answers.Enqueue(path);
        }
    }

    public Task<string?> ChooseFileAsync(string title, string mimePattern, CancellationToken cancel)
    {
        lock (answers)
        {
            Patterns.Add(mimePattern);
            return Task.FromResult(answers.Count > 0 ? answers.Dequeue() : null);
        }
    }
}
