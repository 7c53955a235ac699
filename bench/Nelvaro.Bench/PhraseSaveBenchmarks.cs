using System.Text;
using BenchmarkDotNet.Attributes;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// Saving a typed phrase from the editor (its records, the trophy count, the list items and the rewrite of the
/// theme's file) into a theme that already holds 1,000 phrases, against the same save into an empty theme.
/// Each save runs on a freshly started app, so every measured save meets a theme of exactly that size.
/// </summary>
[InvocationCount(1)]
[IterationCount(30)]
public class PhraseSaveBenchmarks
{
    private const string BigTheme = "Grand thème";
    private const string EmptyTheme = "Thème vide";
    private const int PhraseCount = 1000;

    private string home = "";
    private HeadlessHost? host;
    private DialogueHandler? store;
    private Button? saveButton;

    [IterationSetup]
    public void StartApp()
    {
        home = Path.Combine(Path.GetTempPath(), "nelvaro-bench-" + Guid.NewGuid().ToString("N"));
        var directories = new AppDirectories(Path.Combine(home, "data"), Path.Combine(home, "cache"), Path.Combine(home, "config"));
        directories.EnsureCreated();
        var themes = Path.Combine(directories.DataDirectory, FileHandler.ThemesDirectory);
        Directory.CreateDirectory(themes);
        File.WriteAllText(Path.Combine(themes, BigTheme + ".json"), ThemeJson(BigTheme, PhraseCount), Encoding.UTF8);
        File.WriteAllText(Path.Combine(themes, EmptyTheme + ".json"), ThemeJson(EmptyTheme, 0), Encoding.UTF8);
        host = HeadlessHost.Create();
        var scene = host.Scene;
        PlatformSetup.Install(scene, directories, new SilentAudioBackend(scene.Clock));
        PlatformSetup.Connect(scene, InstallationSettings.Load(directories.ConfigDirectory));
        var core = AppSceneBuilder.Build(scene);
        host.Step(2);
        store = core.Service<DialogueHandler>();
        store.NewDialogue(false);
        store.dialogueInput!.Text = "Pouvez-vous m'apporter un verre d'eau, s'il vous plaît ?";
        saveButton = core.Panel(PanelList.DialogueAdd).FindChild(PhraseEditorBuilder.ActionsName)!.FindChild(PhraseEditorBuilder.SaveName)!.GetComponent<Button>();
    }

    [IterationCleanup]
    public void StopApp()
    {
        host?.Scene.Unload();
        Directory.Delete(home, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void SaveIntoAnEmptyTheme() => SaveInto(EmptyTheme);

    [Benchmark]
    public void SaveIntoAThemeOf1000Phrases() => SaveInto(BigTheme);

    private void SaveInto(string themeName)
    {
        var editor = store!;
        editor.SelectedTheme = editor.themes.First(theme => theme.name == themeName);
        editor.AddDialogue(editor.dialogueInput!, saveButton!);
    }

    private static string ThemeJson(string name, int count)
    {
        var phrases = Enumerable.Range(0, count).Select(i => $$"""{"id":{{28 + i}},"content":"Phrase numéro {{i}} de ce thème, pour le banc d'essai.","lang":""}""");
        return $$"""{"name":"{{name}}","lang":"","_dialogues":[{{string.Join(",", phrases)}}]}""";
    }
}
