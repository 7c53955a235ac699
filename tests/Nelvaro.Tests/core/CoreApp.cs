using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

/// <summary>
/// The app scene as the app builds it (the core services, every panel, the shared popup), started headless over a
/// <see cref="TestApp"/> folder. <paramref name="before"/> runs before the start, to lay files or facilities down.
/// </summary>
public sealed class CoreApp : IDisposable
{
    public const string PopupPath = "Canvas/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/";
    public const string YesPath = PopupPath + CoreSceneBuilder.YesName;
    public const string NoPath = PopupPath + CoreSceneBuilder.NoName;

    public CoreApp(string probeAddress = "", Action<TestApp>? before = null)
    {
        App = new TestApp(probeAddress);
        before?.Invoke(App);
        Core = AppSceneBuilder.Build(App.Scene);
        App.Scene.Load();
        Host.Step();
    }

    public TestApp App { get; }

    public CoreScene Core { get; }

    public HeadlessHost Host => App.Host;

    public PopupHandler Popup => Core.PopupHandler;

    public PanelDictionnary Navigation => Core.PanelDictionnary;

    public bool PopupIsOpen => Navigation.IsOpen(Core.Panel(PanelList.Popup));

    public string PopupText => Popup.text!.Text;

    public string Text(string key) => Core.LanguageManager.GetText(key, new List<string>());

    /// <summary>The caption of a popup button, or null while the button is hidden.</summary>
    public string? Caption(string path) =>
        Host.Find(path) is { ActiveInHierarchy: true } button ? button.GetComponentInChildren<Label>()!.Text : null;

    /// <summary>Taps the object at <paramref name="path"/> as a user does: on what the last frame showed.</summary>
    public void Tap(string path)
    {
        Host.Step();
        Host.Tap(path);
    }

    public void Dispose() => App.Dispose();
}
