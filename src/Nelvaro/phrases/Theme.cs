using System.Text;
using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.Phrases;

/// <summary>
/// A named, ordered list of saved phrases, stored as one file of the themes folder. A built-in theme carries the
/// message key of its name in <see cref="lang"/>, and its <see cref="name"/> follows the interface language.
/// </summary>
public sealed class Theme
{
    [JsonRequired]
    public string name = "";
    public string lang = "";
    [JsonRequired]
    public List<Dialogue> _dialogues = new();

    [JsonConstructor]
    public Theme()
    {
    }

    public Theme(string name, string lang)
    {
        this.name = name;
        this.lang = lang;
    }

    /// <summary>Keeps <paramref name="dialogues"/> itself as the theme's list.</summary>
    public Theme(string name, List<Dialogue> dialogues)
    {
        this.name = name;
        _dialogues = dialogues;
    }

    [JsonIgnore]
    public List<Dialogue> dialogues => _dialogues;

    /// <summary>
    /// The name of the file this theme was read from or first written to, inside the themes folder. It stays the
    /// same when the name follows the language, so that a theme never leaves a second file behind.
    /// </summary>
    [JsonIgnore]
    public string? FileName { get; internal set; }

    public string ToJson() => RecordJson.SerializeToText(this);

    public static Theme FromJson(string json) => RecordJson.Deserialize<Theme>(Encoding.UTF8.GetBytes(json));
}
