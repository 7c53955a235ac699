using Nelvaro.Agenda;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// The whole app started headless over a data folder of its own whose agenda holds <c>reminders</c> reminders, on
/// the agenda list with its ticking clock. Disposing waits for the record writer, unloads the scene and removes the folder.
/// </summary>
public sealed class AgendaScene : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("nelvaro-bench-").FullName;

    public AgendaScene(int reminders)
    {
        var directories = new AppDirectories(Path.Combine(home, "data"), Path.Combine(home, "cache"), Path.Combine(home, "config"));
        directories.EnsureCreated();
        File.WriteAllText(Path.Combine(directories.DataDirectory, "account-data.json"), """{"firstname":"Lou","name":"Martin","mail":"lou@example.be","phone":""}""");
        var agenda = new AgendaData
        {
            agenda = Enumerable.Range(0, reminders)
                .Select(i => new AgendaData.Agenda($"Rappel {i} : médicaments du matin", i % 24, i % 60, i % 2 == 0, [.. AgendaHandler.EditorDays.Take(1 + i % 7)]))
                .ToList(),
        };
        File.WriteAllText(Path.Combine(directories.DataDirectory, "agenda.json"), agenda.ToJson());
        Host = HeadlessHost.Create();
        PlatformSetup.Install(Host.Scene, directories, new SilentAudioBackend(Host.Scene.Clock));
        Core = AppSceneBuilder.Build(Host.Scene);
        Host.Step(2);
        Core.PanelDictionnary.SwitchAll(Core.Panel(AgendaScreensBuilder.AgendaList));
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public CoreScene Core { get; }

    public void Dispose()
    {
        Host.Scene.Services.Get<RecordWriter>().Drain().Wait();
        Host.Scene.Unload();
        Directory.Delete(home, recursive: true);
    }
}
