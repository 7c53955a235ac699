using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// A developer aid: put on a screen, it gathers the texts of every label below it, each once, and writes them in the
/// text-resource format to "fr.json" in the data folder, numbered from 0, as the start of a resource file.
/// </summary>
public sealed class getAllText : Component
{
    public const string FileName = "fr.json";

    private static readonly JsonSerializerOptions WriterOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public Menu menu = new();
    public List<string> textes = new();

    protected internal override void Start()
    {
        foreach (var label in SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
        {
            Take(label.Text);
        }
        var path = Path.Combine(LoadedScene.Services.Get<AppDirectories>().DataDirectory, FileName);
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(menu, WriterOptions));
        DevLog.Info($"Wrote {menu.menu.Count} label texts to {path}.");
    }

    private void Take(string text)
    {
        if (textes.Contains(text))
        {
            return;
        }
        textes.Add(text);
        menu.menu.Add(new Menu.Data(menu.menu.Count.ToString(CultureInfo.InvariantCulture), text));
    }

    /// <summary>The harvest in the text-resource format.</summary>
    public sealed class Menu
    {
        public List<Data> menu = new();

        public sealed class Data
        {
            public string key;
            public string value;

            public Data(string key, string value)
            {
                this.key = key;
                this.value = value;
            }
        }
    }
}
