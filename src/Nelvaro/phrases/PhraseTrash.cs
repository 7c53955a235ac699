using System.Globalization;
using Nelvaro.Core;

namespace Nelvaro.Phrases;

/// <summary>
/// The trash of deleted phrases and themes: what is deleted is put here first, and stays <see cref="KeptDays"/> days
/// on the scene's clock, so a tremor's wrong tap on delete never destroys years of phrases.
/// </summary>
public static class PhraseTrash
{
    public const string Name = "trash";
    public const int KeptDays = 30;
    public const string DeletedFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>What was deleted in the last <see cref="KeptDays"/> days, newest first.</summary>
    public static List<TrashData.Entry> Read(DateTime now) =>
        (FileHandler.ReadRecord<TrashData>(Name)?.entries ?? [])
            .Where(entry => DeletedAt(entry) > now.AddDays(-KeptDays))
            .OrderByDescending(DeletedAt)
            .ToList();

    public static DateTime DeletedAt(TrashData.Entry entry) =>
        DateTime.ParseExact(entry.deleted, DeletedFormat, CultureInfo.InvariantCulture);

    /// <summary>Keeps a copy of the theme, or of its one phrase, before it is deleted; false when the trash could not be written.</summary>
    public static bool Put(Theme theme, Dialogue? phrase, DateTime now, out TrashData.Entry entry)
    {
        var kept = phrase == null
            ? new Theme(theme.name, theme.dialogues.ToList()) { lang = theme.lang }
            : new Theme(theme.name, [phrase]) { lang = theme.lang };
        entry = new TrashData.Entry { deleted = now.ToString(DeletedFormat, CultureInfo.InvariantCulture), wholeTheme = phrase == null, theme = kept };
        return Store(now, [entry, .. Read(now)]);
    }

    /// <summary>Takes the entry out of the trash; false when the trash could not be written.</summary>
    public static bool Take(TrashData.Entry entry, DateTime now) =>
        Store(now, Read(now).Where(kept => !Same(kept, entry)).ToList());

    private static bool Same(TrashData.Entry a, TrashData.Entry b) =>
        a.deleted == b.deleted && a.wholeTheme == b.wholeTheme && a.theme.name == b.theme.name
        && a.theme.dialogues.Select(d => (d.id, d.content)).SequenceEqual(b.theme.dialogues.Select(d => (d.id, d.content)));

    /// <summary>Entries older than the days kept go at every write.</summary>
    private static bool Store(DateTime now, List<TrashData.Entry> entries) =>
        FileHandler.TryWrite("Writing the trash", "nothing is deleted", () =>
            FileHandler.WriteRecord(Name, new TrashData { entries = entries.Where(entry => DeletedAt(entry) > now.AddDays(-KeptDays)).ToList() }));
}
