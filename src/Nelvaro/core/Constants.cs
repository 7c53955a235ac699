using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>The language numbers and the settings key that keeps the chosen one.</summary>
public static class Constants
{
    public const string KEY_LANG = "language";
    public const int LANG_NOT_DEFINED = -1;
    public const int LANGFR = 0;

    /// <summary>The second language, which is Dutch in this app.</summary>
    public const int LANGEN = 1;

    public const int LANGIT = 2;

    private static int? currentLang;

    /// <summary>The stored language number, read from the settings the first time it is asked for.</summary>
    public static int CurrentLang => currentLang ??= Read(ActiveSettings());

    public static void ReloadLanguage() => currentLang = Read(ActiveSettings());

    /// <summary>Reads the number from a given store, for a component whose scene is not the active one.</summary>
    public static void ReloadLanguage(SettingsStore? settings) => currentLang = Read(settings);

    private static SettingsStore? ActiveSettings() => Scene.Active?.Services.Find<SettingsStore>();

    private static int Read(SettingsStore? settings) => settings?.GetInt(KEY_LANG, LANGFR) ?? LANGFR;
}
