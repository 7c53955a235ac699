using Nelvaro.Account;
using Nelvaro.Agenda;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Relaxation;
using Nelvaro.TextEntry;

namespace Nelvaro.Backup;

/// <summary>
/// The user's own records, which a backup carries and a restore replaces: what was typed, chosen or learned. The logs,
/// the settings and what the app rebuilds by itself (the explored panels, the word dictionary) are not among them.
/// </summary>
public static class BackupRecordKinds
{
    public static IReadOnlyList<BackupRecordKind> All { get; } =
    [
        BackupRecordKind.OfFolder<Theme>("themes", FileHandler.ThemesDirectory),
        BackupRecordKind.OfFiles<HelperData>("caregivers", FileHandler.HelpersName),
        BackupRecordKind.OfFolder<Talk>("conversations", FileHandler.TalksDirectory),
        BackupRecordKind.OfFiles<AccountData>("account", FileHandler.AccountDataName),
        BackupRecordKind.OfFiles<AgendaData>("agenda", FileHandler.AgendaName),
        BackupRecordKind.OfFiles<UserWordCounts>("learned-words", PredictiveRequester.LearnedName + "fr", PredictiveRequester.LearnedName + "nl"),
        BackupRecordKind.OfFiles<ImageHandler.ImageList>("pictures", FileHandler.ImagesName),
        BackupRecordKind.OfFiles<MusicData>("music", FileHandler.MusicsName),
    ];

    /// <summary>The kind a file of an archive belongs to, or null when it is none of the user's records.</summary>
    public static BackupRecordKind? Of(string relativePath) => All.FirstOrDefault(kind => kind.Holds(relativePath));
}
