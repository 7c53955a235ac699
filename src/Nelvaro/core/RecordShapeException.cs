using System.Text.Json;

namespace Nelvaro.Core;

/// <summary>
/// A file that is valid JSON but not the record it should hold. <see cref="Problem"/> is our own wording, which
/// names the record's members and never quotes the file.
/// </summary>
public sealed class RecordShapeException(string problem) : JsonException($"The file is not the record: {problem}.")
{
    public string Problem { get; } = problem;
}
