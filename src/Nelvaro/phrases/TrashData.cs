using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.Phrases;

/// <summary>
/// The phrases and themes deleted in the last days, kept in "trash.json" so that a wrong tap can be undone. A deleted
/// theme is kept whole; a deleted phrase is kept inside a theme of the name it was deleted from, holding it alone.
/// </summary>
public sealed class TrashData : IRecordCheck
{
    [JsonRequired]
    public List<Entry> entries = new();

    public string? FindProblem() =>
        entries.Any(entry => !DateTime.TryParseExact(entry.deleted, PhraseTrash.DeletedFormat, null, System.Globalization.DateTimeStyles.None, out _))
            ? "one of its entries has no date of deletion"
            : entries.Any(entry => !entry.wholeTheme && entry.theme.dialogues.Count != 1) ? "one of its phrases is not one phrase" : null;

    public sealed class Entry
    {
        /// <summary>When it was deleted, local time, as yyyy-MM-ddTHH:mm:ss.</summary>
        [JsonRequired]
        public string deleted = "";
        /// <summary>True for a deleted theme; false for one phrase of <see cref="theme"/>.</summary>
        public bool wholeTheme;
        [JsonRequired]
        public Theme theme = new();
    }
}
