using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Nelvaro.Platform;

/// <summary>
/// Runs a desktop program to its end off the main thread, for its output: arguments handed over one by one and the
/// input written to its standard input, never through a shell, so nothing in the input can become a command.
/// </summary>
public static class ProgramRunner
{
    /// <summary>
    /// Never throws: a program that cannot start, fails or overruns <paramref name="timeout"/> gives a failed result;
    /// so does one still running when <paramref name="cancel"/> fires, which is ended then.
    /// </summary>
    public static async Task<ProgramResult> RunAsync(string program, IReadOnlyList<string> arguments, string input, TimeSpan timeout, CancellationToken cancel = default)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        Process? process = null;
        try
        {
            process = Process.Start(start);
            if (process == null)
            {
                return ProgramResult.Failed($"{program} did not start");
            }
            var output = ReadAllAsync(process.StandardOutput.BaseStream, deadline.Token);
            var errors = process.StandardError.ReadToEndAsync(deadline.Token);
            await process.StandardInput.WriteAsync(input.AsMemory(), deadline.Token);
            process.StandardInput.Close();
            await process.WaitForExitAsync(deadline.Token);
            var bytes = await output;
            var errorText = (await errors).Trim();
            return process.ExitCode == 0
                ? new ProgramResult(0, bytes, null)
                : new ProgramResult(process.ExitCode, bytes, $"{program} ended with code {process.ExitCode}: {errorText}");
        }
        catch (OperationCanceledException)
        {
            StopQuietly(process);
            return ProgramResult.Failed(cancel.IsCancellationRequested
                ? $"{program} was ended: the app no longer waits for it"
                : $"{program} did not finish within {timeout.TotalSeconds:0} s");
        }
        catch (Exception error) when (error is Win32Exception or IOException or InvalidOperationException)
        {
            StopQuietly(process);
            return ProgramResult.Failed($"{program} could not be run: {error.Message}");
        }
        finally
        {
            process?.Dispose();
        }
    }

    private static async Task<byte[]> ReadAllAsync(Stream stream, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        await stream.CopyToAsync(buffer, cancel);
        return buffer.ToArray();
    }

    private static void StopQuietly(Process? process)
    {
        try
        {
            if (process is { HasExited: false })
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception error) when (error is InvalidOperationException or Win32Exception)
        {
            DevLog.Warn($"A program that overran could not be stopped: {error.Message}");
        }
    }
}
