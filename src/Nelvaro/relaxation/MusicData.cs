using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.Relaxation;

/// <summary>The user's own pieces of music, in the order they were added: the record of "/musics.json".</summary>
public sealed class MusicData : IRecordCheck
{
    [JsonRequired]
    public List<Music> musics;

    public MusicData()
    {
        musics = new List<Music>();
    }

    public string ToJson() => RecordJson.SerializeToText(this);

    /// <summary>Throws <see cref="System.Text.Json.JsonException"/> when the text is not the record.</summary>
    public static MusicData FromJson(string json) => RecordJson.Deserialize<MusicData>(System.Text.Encoding.UTF8.GetBytes(json));

    public string? FindProblem() =>
        musics.Any(music => string.IsNullOrEmpty(music.filepath)) ? "one of its pieces has no file" : null;

    /// <summary>One piece: the name shown, a language mark (empty for the user's pieces) and where its file lies.</summary>
    public sealed class Music
    {
        public string name;
        public string lang = "";
        public string filepath;

        public Music(string name, string filepath)
        {
            this.name = name;
            this.filepath = filepath;
        }
    }
}
