using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// The one screen of an app started on a data folder that a running app holds: it says so in the person's language
/// and ends the run on OK. It stands on no service of the app, since nothing in that folder may be written.
/// </summary>
public static class AlreadyRunningScreenBuilder
{
    public const string MessageKey = "already_running";
    public const string CloseKey = "ok";
    public const string ScreenName = "AlreadyRunning";

    /// <summary>Builds the screen into <paramref name="scene"/>, in language number <paramref name="language"/>; OK asks <paramref name="quit"/>.</summary>
    public static void Build(Scene scene, int language, QuitRequest quit)
    {
        var screen = UiFactory.Panel(UiFactory.Canvas(scene).SceneObject, ScreenName, UiPalette.Background).SceneObject;
        var message = UiFactory.Label(
            screen, "Message", LanguageManager.ReadText(language, MessageKey), UiPalette.TitleFontSize, alignment: HorizontalAlignment.Center, wrap: true);
        message.SceneObject.Rect.Place(new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 320));
        var ok = UiFactory.Button(screen, "OkButton", LanguageManager.ReadText(language, CloseKey));
        ok.SceneObject.Rect.Place(new Vector2(0.5f, 0.75f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, UiPalette.MinTouchSize));
        ok.OnClick.AddListener(quit.Request);
    }

    /// <summary>
    /// The language the app would show, read without writing: the one asked on the command line (<paramref name="asked"/>,
    /// "fr" or "nl"), else the one kept in the settings file, else Dutch when the system speaks Dutch and French otherwise.
    /// </summary>
    public static int LanguageOf(string? asked, string settingsFile, DeviceInfo device)
    {
        if (asked != null)
        {
            return asked == "nl" ? Constants.LANGEN : Constants.LANGFR;
        }
        var kept = SettingsStore.PeekInt(settingsFile, Constants.KEY_LANG);
        if (kept is Constants.LANGFR or Constants.LANGEN)
        {
            return kept.Value;
        }
        return device.SystemLanguage == LanguageManager.DutchSystemLanguage ? Constants.LANGEN : Constants.LANGFR;
    }
}
