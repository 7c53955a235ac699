namespace Nelvaro.Platform;

/// <summary>How a program run to its end went: its exit code and what it wrote, or why it could not run.</summary>
public sealed class ProgramResult
{
    public ProgramResult(int exitCode, byte[] output, string? failure)
    {
        ExitCode = exitCode;
        Output = output;
        Failure = failure;
    }

    public int ExitCode { get; }

    /// <summary>Everything the program wrote to its standard output.</summary>
    public byte[] Output { get; }

    /// <summary>Why the program did not run to a normal end (not found, timed out); null when it did.</summary>
    public string? Failure { get; }

    public bool Succeeded => Failure == null && ExitCode == 0;

    public static ProgramResult Failed(string failure) => new(-1, Array.Empty<byte>(), failure);
}
