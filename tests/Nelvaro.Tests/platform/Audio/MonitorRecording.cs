/*
 * Start launches parec against the server, and the constructor starts a thread that copies its raw
 * output into one memory stream. The stream grows while the test reads it, so the pump and the
 * readers take the same lock. Samples works on a copy of everything received so far, so two calls
 * in a row can differ in length. Dispose ends parec, and with it the pump.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Nelvaro.Tests.Platform;

/// <summary>Records the null sink's monitor with parec, as 16-bit mono samples, while a test plays into the sink.</summary>
public sealed class MonitorRecording : IDisposable
{
    public const int SampleRate = 22050;

    private readonly Process process;
    private readonly MemoryStream received = new();
    private readonly Thread pump;

    private MonitorRecording(Process process)
    {
        // Set before the thread starts, because Pump reads from it.
        this.process = process;
        pump = new Thread(Pump) { IsBackground = true, Name = "parec reader" };
        pump.Start();
    }

    public long ByteCount
    {
        get
        {
            lock (received)
            {
                return received.Length;
            }
        }
    }

    public static MonitorRecording Start(PrivateSoundServer server)
    {
        var parec = ToolPaths.Require("parec", "pulseaudio-utils");
        var start = new ProcessStartInfo(parec)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            "--server", server.Address, "-d", $"{PrivateSoundServer.SinkName}.monitor", "--raw",
            "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--latency-msec=20",
        })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("parec did not start.");
        // The handler is empty because the lines are read only to drain the pipe; parec could
        // block on a full one.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return new MonitorRecording(process);
    }

    /// <summary>The samples so far, from -1 to 1.</summary>
    public float[] Samples()
    {
        byte[] bytes;
        lock (received)
        {
            bytes = received.ToArray();
        }
        // Whole division drops an odd last byte, left when a read ends in mid-sample: 5 bytes give
        // 2 samples.
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / (float)short.MaxValue;
        }
        return samples;
    }

    /// <summary>Samples recorded so far.</summary>
    public long SampleCount => ByteCount / 2;

    /// <summary>The index of the first sample from <paramref name="from"/> on louder than <paramref name="threshold"/>, or null.</summary>
    public long? FirstLoudSample(float threshold, long from)
    {
        var samples = Samples();
        // A start beyond the recording is clamped to its end, so the loop is skipped and the
        // result is null.
        for (var i = (int)Math.Min(from, samples.Length); i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) > threshold)
            {
                return i;
            }
        }
        return null;
    }

    /// <summary>Seconds of sound so far: the samples louder than <paramref name="threshold"/> (of full scale), counted at the sample rate.</summary>
    public double LoudSeconds(float threshold) => Samples().Count(sample => Math.Abs(sample) > threshold) / (double)SampleRate;

    public void Dispose()
    {
        // Ending parec closes its output, so the pump's Read returns 0 and the join can finish.
        // The process is disposed last, because the pump reads from its stream.
        if (!process.HasExited)
        {
            process.Kill();
        }
        process.WaitForExit(5000);
        pump.Join(TimeSpan.FromSeconds(5));
        process.Dispose();
    }

    private void Pump()
    {
        var buffer = new byte[4096];
        var output = process.StandardOutput.BaseStream;
        int read;
        // Read blocks until there is data and gives 0 only at the end of the output; it may fill
        // just part of the buffer, so only that part is kept.
        while ((read = output.Read(buffer)) > 0)
        {
            lock (received)
            {
                received.Write(buffer, 0, read);
            }
        }
    }
}
