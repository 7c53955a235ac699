// Synthesises the app's built-in calm music as 16-bit stereo WAV files: slow chords on soft pads, a low root, and a
// gentle bell melody on a pentatonic scale with a short echo. Every note starts and ends on a smooth envelope and the
// whole is faded in and out, so there is no click (the first chord and the fade-in rise in a few hundredths of a
// second, so the sound comes at the start of the file rather than after a second of near-silence); the mix is scaled to a fixed peak, so nothing clips. The notes come
// from a fixed-seed generator: the same run gives the same files. Run by tools/make-music, which encodes them.
using System.Buffers.Binary;

const int Rate = 44100;
const double Peak = 0.7;
// Short enough for the first sound to come at once, long enough for the start not to click.
const double FirstRise = 0.03;
if (args is ["--measure", var decoded])
{
    Measure(decoded);
    return;
}
var outDir = args.Length > 0 ? args[0] : ".";
Directory.CreateDirectory(outDir);

// name, seconds, seconds per chord, chords (MIDI notes), melody scale (MIDI notes), seed
var pieces = new (string Name, double Seconds, double ChordSeconds, int[][] Chords, int[] Scale, uint Seed)[]
{
    ("calm-1", 170, 8, [[48, 55, 64, 71], [45, 52, 60, 67], [41, 48, 57, 64], [43, 50, 59, 65]], [72, 74, 76, 79, 81, 84], 11),
    ("calm-2", 185, 10, [[50, 57, 62, 66], [47, 54, 59, 62], [43, 50, 55, 59], [45, 52, 57, 61]], [74, 76, 78, 81, 83, 86], 23),
    ("calm-3", 200, 12, [[45, 52, 60, 64], [41, 48, 57, 60], [48, 55, 60, 64], [43, 50, 59, 62]], [69, 72, 74, 76, 79, 81], 37),
};

foreach (var piece in pieces)
{
    var frames = (int)(piece.Seconds * Rate);
    var left = new double[frames];
    var right = new double[frames];
    AddPads(left, right, piece.ChordSeconds, piece.Chords);
    AddMelody(left, right, piece.ChordSeconds, piece.Scale, piece.Seed);
    FadeEnds(left, right);
    var (peak, rms) = Scale(left, right);
    var path = Path.Combine(outDir, piece.Name + ".wav");
    WriteWave(path, left, right);
    Console.WriteLine($"{path}: {piece.Seconds} s, peak {Db(peak):0.0} dBFS, RMS {Db(rms):0.0} dBFS");
}

// Prints the peak and RMS of a 16-bit WAV as decoded back from the encoded file, and fails when a sample reaches full scale.
static void Measure(string path)
{
    var bytes = File.ReadAllBytes(path);
    var data = bytes.AsSpan(44);
    var peak = 0;
    var sum = 0.0;
    for (var at = 0; at + 1 < data.Length; at += 2)
    {
        var sample = (int)BinaryPrimitives.ReadInt16LittleEndian(data[at..]);
        peak = Math.Max(peak, Math.Abs(sample));
        sum += (double)sample * sample;
    }
    var count = data.Length / 2;
    Console.WriteLine($"{path}: decoded peak {Db(peak / 32768.0):0.0} dBFS, RMS {Db(Math.Sqrt(sum / count) / 32768.0):0.0} dBFS");
    if (peak >= short.MaxValue)
    {
        throw new InvalidOperationException($"{path} clips after encoding.");
    }
}

static double Frequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

static double Db(double level) => 20 * Math.Log10(level);

// Raised-cosine rise over `rise` seconds from `start`, held, and fall over `fall` seconds to `end`.
static double Envelope(double t, double start, double end, double rise, double fall)
{
    if (t <= start || t >= end)
    {
        return 0;
    }
    if (t < start + rise)
    {
        return 0.5 - 0.5 * Math.Cos(Math.PI * (t - start) / rise);
    }
    if (t > end - fall)
    {
        return 0.5 - 0.5 * Math.Cos(Math.PI * (end - t) / fall);
    }
    return 1;
}

// Each chord overlaps the next by its fall, so the harmony moves without a gap; each note is three slightly
// detuned sines, spread left and right, with a soft octave above.
static void AddPads(double[] left, double[] right, double chordSeconds, int[][] chords)
{
    var length = left.Length / (double)Rate;
    var overlap = 3.0;
    for (var index = 0; index * chordSeconds < length; index++)
    {
        var chord = chords[index % chords.Length];
        var start = index * chordSeconds;
        var end = Math.Min(start + chordSeconds + overlap, length);
        var notes = chord.Select((note, i) => (Frequency(note), i == 0 ? 0.0 : 0.11)).Append((Frequency(chord[0] - 12), 0.16));
        foreach (var (frequency, level) in notes)
        {
            var bass = level > 0.12;
            for (var frame = (int)(start * Rate); frame < (int)(end * Rate); frame++)
            {
                var t = frame / (double)Rate;
                var gain = level * Envelope(t, start, end, index == 0 ? FirstRise : overlap, overlap);
                if (bass)
                {
                    var tone = Math.Sin(2 * Math.PI * frequency * t);
                    left[frame] += gain * tone;
                    right[frame] += gain * tone;
                    continue;
                }
                var breathe = 1 + 0.15 * Math.Sin(2 * Math.PI * 0.07 * t + frequency);
                var a = Math.Sin(2 * Math.PI * frequency * 0.998 * t);
                var b = Math.Sin(2 * Math.PI * frequency * t);
                var c = Math.Sin(2 * Math.PI * frequency * 1.002 * t);
                var octave = 0.12 * Math.Sin(2 * Math.PI * frequency * 2 * t);
                left[frame] += gain * breathe * (0.5 * a + 0.35 * b + 0.15 * c + octave) / 1.1;
                right[frame] += gain * breathe * (0.15 * a + 0.35 * b + 0.5 * c + octave) / 1.1;
            }
        }
    }
}

// One bell note every half chord or so, moving by small steps on the scale, with a rest now and then, and a soft
// echo on each side.
static void AddMelody(double[] left, double[] right, double chordSeconds, int[] scale, uint seed)
{
    var length = left.Length / (double)Rate;
    var random = seed;
    uint Next() => random = random * 1664525 + 1013904223;
    var position = scale.Length / 2;
    var step = chordSeconds / 2;
    for (var start = chordSeconds; start < length - 12; start += step)
    {
        if (Next() % 5 == 0)
        {
            continue;
        }
        position = Math.Clamp(position + (int)(Next() % 5) - 2, 0, scale.Length - 1);
        var frequency = Frequency(scale[position]);
        var pan = 0.35 + 0.3 * (Next() % 100) / 100.0;
        foreach (var (delay, level, side) in new[] { (0.0, 0.16, 0.0), (0.37, 0.06, -1.0), (0.74, 0.035, 1.0) })
        {
            var noteStart = start + delay;
            var end = Math.Min(noteStart + 4.5, length);
            for (var frame = (int)(noteStart * Rate); frame < (int)(end * Rate); frame++)
            {
                var t = frame / (double)Rate;
                var since = t - noteStart;
                var gain = level * Envelope(t, noteStart, end, 0.04, 0.5) * Math.Exp(-since / 1.3);
                var tone = Math.Sin(2 * Math.PI * frequency * t) + 0.25 * Math.Sin(2 * Math.PI * frequency * 2 * t) * Math.Exp(-since / 0.4);
                var toLeft = side switch { < 0 => 1.0, > 0 => 0.0, _ => 1 - pan };
                left[frame] += gain * tone * toLeft;
                right[frame] += gain * tone * (1 - toLeft);
            }
        }
    }
}

static void FadeEnds(double[] left, double[] right)
{
    var length = left.Length / (double)Rate;
    for (var frame = 0; frame < left.Length; frame++)
    {
        var gain = Envelope(frame / (double)Rate, 0, length, FirstRise, 8);
        left[frame] *= gain;
        right[frame] *= gain;
    }
}

// Scales the mix to the fixed peak; returns the peak and the RMS level after scaling.
static (double Peak, double Rms) Scale(double[] left, double[] right)
{
    var peak = left.Concat(right).Max(Math.Abs);
    var gain = Peak / peak;
    var sum = 0.0;
    for (var frame = 0; frame < left.Length; frame++)
    {
        left[frame] *= gain;
        right[frame] *= gain;
        sum += left[frame] * left[frame] + right[frame] * right[frame];
    }
    return (Peak, Math.Sqrt(sum / (2.0 * left.Length)));
}

static void WriteWave(string path, double[] left, double[] right)
{
    var data = new byte[left.Length * 4];
    for (var frame = 0; frame < left.Length; frame++)
    {
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(frame * 4), (short)Math.Round(left[frame] * short.MaxValue));
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(frame * 4 + 2), (short)Math.Round(right[frame] * short.MaxValue));
    }
    using var file = File.Create(path);
    var header = new byte[44];
    "RIFF"u8.CopyTo(header);
    BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + data.Length);
    "WAVEfmt "u8.CopyTo(header.AsSpan(8));
    BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
    BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
    BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), 2);
    BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), Rate);
    BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), Rate * 4);
    BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), 4);
    BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
    "data"u8.CopyTo(header.AsSpan(36));
    BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), data.Length);
    file.Write(header);
    file.Write(data);
}
