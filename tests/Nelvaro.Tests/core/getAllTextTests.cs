/*
 * Runs the getAllText component over a small tree of labels and checks the fr.json that loading
 * the scene leaves behind: one numbered entry for each distinct text, in hierarchy order.
 */
using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

public sealed class getAllTextTests
{
    [Fact]
    public void The_harvest_numbers_each_label_text_once_in_hierarchy_order_hidden_labels_included()
    {
        using var scene = new LanguageScene();
        scene.WriteTexts("fr", ("yes", "Oui"));
        var screen = scene.Scene.CreateRoot("Screen");
        AddLabel(screen, "Title", "Réglages");
        var hidden = new SceneObject("Hidden", screen);
        AddLabel(hidden, "Inner", "Voix « douce »");
        hidden.SetActive(false);
        // Repeats the text of Title, so four labels must give three entries, and the label after
        // it takes key 2 rather than 3.
        AddLabel(screen, "Again", "Réglages");
        AddLabel(screen, "Last", "Fin\nde ligne");
        screen.AddComponent<getAllText>();

        scene.Load();

        var written = File.ReadAllText(scene.Folder.File("data", "fr.json"));
        var data = JsonSerializer.Deserialize<LocalizationData>(written, new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(["0", "1", "2"], data.menu!.Select(e => e.key));
        Assert.Equal(["Réglages", "Voix « douce »", "Fin\nde ligne"], data.menu!.Select(e => e.value));
        Assert.Contains("Voix « douce »", written, StringComparison.Ordinal);
        Assert.Contains("\n  ", written, StringComparison.Ordinal);
    }

    private static void AddLabel(SceneObject parent, string name, string text) =>
        new SceneObject(name, parent).AddComponent<Label>().Text = text;
}
