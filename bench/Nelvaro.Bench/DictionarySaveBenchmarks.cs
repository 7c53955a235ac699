using BenchmarkDotNet.Attributes;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Bench;

/// <summary>
/// What storing the fifty-thousand-word dictionary costs the thread that asks for it (a frame, when a saved phrase
/// taught it a word): writing it there, against handing a copy to the scene's record writer.
/// </summary>
[MemoryDiagnoser]
public class DictionarySaveBenchmarks
{
    private readonly string folder = Directory.CreateTempSubdirectory("nelvaro-bench-").FullName;
    private HeadlessHost host = null!;
    private RecordWriter writer = null!;
    private Dico dico = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        var directories = new AppDirectories(Path.Combine(folder, "data"), Path.Combine(folder, "cache"), Path.Combine(folder, "config"));
        directories.EnsureCreated();
        host.Scene.Services.Set(directories);
        writer = new RecordWriter();
        host.Scene.Services.Set(writer);
        host.Scene.Load();
        dico = Dico.FromWordList(File.ReadAllText(ResourcePaths.Get(PredictiveRequester.DutchWordList)));
        dico.Sort();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        writer.Drain().Wait();
        host.Scene.Unload();
        Directory.Delete(folder, recursive: true);
    }

    [IterationCleanup]
    public void LetTheWriterFinish() => writer.Drain().Wait();

    [Benchmark(Baseline = true)]
    public void WritingOnTheCallingThread() => FileHandler.WriteToFile(FileHandler.DataDirectory, dico);

    [Benchmark]
    public void HandingItToTheRecordWriter() => FileHandler.WriteToFile(dico);
}
