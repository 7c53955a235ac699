using System.Text.Json.Nodes;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Settings;

/// <summary>
/// The whole app, headless, in French, with the settings <paramref name="seed"/> stores and the files
/// <paramref name="files"/> lays down, on a data folder with the user's account, its session bus
/// at <paramref name="busAddress"/> (none when null). The installation gives only what an administrator would leave to
/// the screen's user: the extra certificate the loopback SMTP server needs, short time-outs, and
/// <paramref name="installation"/> laid over them. Fields are typed by tapping the on-screen keyboard's keys.
/// </summary>
public sealed class MessageSettingsScene : IDisposable
{
    public const string PanelPath = "Canvas/" + SettingsScreensBuilder.MessageSettings;
    public const string ColumnsPath = PanelPath + "/" + SettingsControls.ContentName + "/Columns";
    public const string MailPath = ColumnsPath + "/" + MessageSettingsBuilder.MailColumnName;
    public const string PhonePath = ColumnsPath + "/" + MessageSettingsBuilder.PhoneColumnName;
    public const string ConfirmPath = PanelPath + "/ConfirmButtonRow/" + MessageSettingsBuilder.ConfirmName;
    public const string MailTestPath = MailPath + "/" + MessageSettingsBuilder.TestRowName + "/" + MessageSettingsBuilder.TestButtonName;
    public const string PhoneTestPath = PhonePath + "/" + MessageSettingsBuilder.TestRowName + "/" + MessageSettingsBuilder.TestButtonName;
    public const string PopupYesPath = "Canvas/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;
    public const string PopupNoPath = "Canvas/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.NoName;

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public MessageSettingsScene(string? busAddress, LoopbackSmtpServer? smtp = null, JsonObject? installation = null, Action<SettingsStore>? seed = null, Action<AppDirectories>? files = null)
    {
        App = new TestApp();
        var store = App.Scene.Services.Get<SettingsStore>();
        store.SetInt(Constants.KEY_LANG, Constants.LANGFR);
        seed?.Invoke(store);
        files?.Invoke(App.Directories);
        var userFile = App.Folder.File("config", InstallationSettings.FileName);
        var json = new JsonObject
        {
            ["Smtp"] = new JsonObject { ["TrustedCertificateFile"] = smtp?.TrustedCertificateFile ?? "", ["TimeoutSeconds"] = 5 },
            ["Sms"] = new JsonObject { ["PollSeconds"] = 1 },
        };
        foreach (var (section, values) in installation ?? new JsonObject())
        {
            foreach (var (key, value) in values!.AsObject())
            {
                json[section]![key] = value?.DeepClone();
            }
        }
        File.WriteAllText(userFile, json.ToJsonString());
        var settings = InstallationSettings.Load(App.Folder.File("shipped.json"), userFile, "NELVARO_TEST_UNUSED_");
        App.Scene.Services.Set(settings);
        Bus = new SessionBus(busAddress);
        App.Scene.Services.Set(Bus);
        PlatformSetup.ConnectTransports(App.Scene, settings);
        Core = AppSceneBuilder.Build(App.Scene);
        App.Scene.Load();
        Host.Step(2);
    }

    public TestApp App { get; }

    public CoreScene Core { get; }

    public SessionBus Bus { get; }

    public HeadlessHost Host => App.Host;

    public MessageParameter Section => Core.Panel(SettingsScreensBuilder.MessageSettings).GetComponent<MessageParameter>()!;

    public TransportAccounts Accounts => App.Scene.Services.Get<TransportAccounts>();

    public string PopupText => Core.PopupHandler.text!.Text;

    public bool PopupIsOpen => Core.PanelDictionnary.IsOpen(Core.Panel(PanelList.Popup));

    public string? TopPanel => Core.PanelDictionnary.GetLastOpen(null);

    public string Text(string key) => Core.LanguageManager.GetText(key, new List<string>());

    public static string FieldPath(string column, string name) => column + "/" + name + MessageSettingsBuilder.RowSuffix + "/" + name;

    public InputField Field(string column, string name) => Host.Find(FieldPath(column, name)).GetComponent<InputField>()!;

    /// <summary>Opens the section from the main menu's settings tile (unless the settings menu is shown) and the settings menu's entry, as a user does.</summary>
    public void Open()
    {
        if (TopPanel != SettingsScreensBuilder.SettingsMenu)
        {
            Tap("Canvas/" + PanelList.MainMenu + "/" + MainMenuBuilder.TilesName + "/" + MainMenuBuilder.SettingsTile);
        }
        var entry = Core.Panel(SettingsScreensBuilder.SettingsMenu).GetComponentsInChildren<Button>().Single(button => button.SceneObject.Name == SettingsScreensBuilder.MessageSettings);
        Tap(entry.SceneObject.Path);
        Assert.Equal(SettingsScreensBuilder.MessageSettings, TopPanel);
    }

    /// <summary>Taps what the last frame showed at <paramref name="path"/>, after a frame has passed, as a finger does.</summary>
    public void Tap(string path)
    {
        Host.Step();
        Host.Tap(path);
        Host.Step();
    }

    /// <summary>Taps the field, empties it on the delete key, types <paramref name="text"/> on the keys and closes the keyboard.</summary>
    public void Type(string column, string name, string text)
    {
        var field = Field(column, name);
        Tap(FieldPath(column, name));
        // The tap put the caret where it landed; the user moves it to the end before deleting back.
        field.CaretPosition = field.Text.Length;
        for (var left = field.Text.Length; left > 0; left--)
        {
            TapKey(KeyboardSceneBuilder.DeleteName);
        }
        Assert.Equal("", field.Text);
        foreach (var character in text)
        {
            var key = KeyboardSceneBuilder.KeyPrefix + char.ToLowerInvariant(character);
            if (FindKey(key) == null)
            {
                TapKey(KeyboardSceneBuilder.SwitchName);
            }
            TapKey(key);
        }
        TapKey(KeyboardSceneBuilder.CloseName);
        Assert.Equal(text, field.Text);
    }

    /// <summary>Sets a field's text at once, for tests about what happens with the values rather than about typing them.</summary>
    public void Set(string column, string name, string text) => Field(column, name).Text = text;

    public void TapKey(string name) => Tap((FindKey(name) ?? throw new InvalidOperationException($"No key '{name}' is shown.")).Path);

    /// <summary>Runs the frames, in real time for the network, until <paramref name="condition"/> holds; fails after <see cref="Patience"/>.</summary>
    public void WaitFor(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, Patience), $"never: {what}");

    public void Dispose()
    {
        App.Dispose();
        Bus.Dispose();
    }

    private SceneObject? FindKey(string name)
    {
        Host.Step();
        return Core.Panel(PanelList.Keyboard).SelfAndDescendants().FirstOrDefault(node => node.Name == name && node.ActiveInHierarchy);
    }
}
