using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Nelvaro.Backup;

namespace Nelvaro.Bench;

/// <summary>
/// A large profile (see <see cref="BackupScene"/>): reading and checking every record as at start, against writing the
/// backup of them and checking that backup whole as a restore does. The frames while the settings section writes and
/// checks it off the main thread are in the column of <see cref="BackupFrameColumn"/>.
/// </summary>
[Config(typeof(Columns))]
[MemoryDiagnoser]
public class BackupBenchmarks
{
    private string folder = null!;
    private string data = null!;
    private string archive = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("nelvaro-bench-backup-").FullName;
        data = Path.Combine(folder, "data");
        archive = Path.Combine(folder, "backup.zip");
        BackupScene.WriteProfile(data);
        BackupWriter.Write(data, archive, new DateTime(2027, 1, 4, 8, 5, 0));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int ReadEveryRecordAsAtStart() => BackupWriter.Collect(data).Records.Count;

    [Benchmark]
    public BackupWritten WriteTheBackup() => BackupWriter.Write(data, Path.Combine(folder, "out.zip"), new DateTime(2027, 1, 4, 8, 5, 0));

    [Benchmark]
    public int CheckTheBackupWhole() => BackupReader.Read(archive).Records.Count;

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new BackupFrameColumn());
    }
}
