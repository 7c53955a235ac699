using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Account;

/// <summary>
/// The whole app, headless, started on a data folder without an account (unless <paramref name="account"/> lays one
/// down), in French unless <paramref name="language"/> says otherwise, with the loopback SMTP server and the gateway double when given and the review address of
/// <paramref name="reviewAddress"/>. Fields are typed by tapping the on-screen keyboard's keys, as a user does.
/// </summary>
public sealed class AccountScene : IDisposable
{
    public const string AccountPath = "Canvas/" + PanelList.AccountScreen + "/" + AccountScreensBuilder.FormName;
    public const string NamePath = AccountPath + "/NameInputRow/" + AccountScreensBuilder.NameInputName;
    public const string MailPath = AccountPath + "/MailInputRow/" + AccountScreensBuilder.MailInputName;
    public const string PhonePath = AccountPath + "/PhoneInputRow/" + AccountScreensBuilder.PhoneInputName;
    public const string ConfirmPath = "Canvas/" + PanelList.AccountScreen + "/ConfirmButtonRow/ConfirmButton";
    public const string CodeRowPath = "Canvas/" + AccountScreensBuilder.CodePopup + "/" + AccountScreensBuilder.CardName + "/" + AccountScreensBuilder.FormName + "/" + AccountScreensBuilder.CodeRowName;
    public const string CodeFieldPath = CodeRowPath + "/" + AccountScreensBuilder.CodeInputName;
    public const string PopupYesPath = "Canvas/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;
    public const string PopupNoPath = "Canvas/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.NoName;
    public const string KeyboardCloseName = KeyboardSceneBuilder.CloseName;

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The code a verification mail carries, as the user reads it at its end.</summary>
    public static string CodeIn(MimeKit.MimeMessage mail) => Regex.Match(mail.TextBody ?? "", @"\d+\s*$").Value.Trim();

    public AccountScene(LoopbackSmtpServer? smtp = null, SmsGatewayDouble? gateway = null, string reviewAddress = "", string? account = null, bool mailAccount = true, int language = Constants.LANGFR, (int Width, int Height)? windowSize = null)
    {
        App = new TestApp(withAccount: false, windowSize: windowSize);
        var settings = App.Scene.Services.Get<SettingsStore>();
        settings.SetInt(Constants.KEY_LANG, language);
        if (account != null)
        {
            File.WriteAllText(App.DataFile(FileHandler.AccountDataName + FileHandler.Extension), account);
        }
        var userFile = App.Folder.File("config", InstallationSettings.FileName);
        var json = JsonNode.Parse(File.ReadAllText(userFile))!.AsObject();
        json["Account"] = new JsonObject { ["ReviewAddress"] = reviewAddress };
        File.WriteAllText(userFile, json.ToJsonString());
        if (mailAccount || gateway != null)
        {
            TestTransports.Configure(App, mailAccount ? smtp : null, gateway, pollSeconds: 1);
        }
        else
        {
            App.Scene.Services.Set(InstallationSettings.Load(App.Folder.File("shipped.json"), userFile, "NELVARO_TEST_UNUSED_"));
        }
        Core = AppSceneBuilder.Build(App.Scene);
        App.Scene.Load();
        Host.Step(2);
    }

    public TestApp App { get; }

    public CoreScene Core { get; }

    public HeadlessHost Host => App.Host;

    public PanelDictionnary Navigation => Core.PanelDictionnary;

    public PopupHandler Popup => Core.PopupHandler;

    public MailPopupHandler CodePopup => Core.Service<MailPopupHandler>();

    public string PopupText => Popup.text!.Text;

    public bool PopupIsOpen => Navigation.IsOpen(Core.Panel(PanelList.Popup));

    public bool CodePopupIsOpen => Navigation.IsOpen(Core.Panel(AccountScreensBuilder.CodePopup));

    public bool KeyboardIsOpen => Navigation.IsOpen(Core.Panel(PanelList.Keyboard));

    public string? TopPanel => Navigation.GetLastOpen(null);

    public string AccountFile => App.DataFile(FileHandler.AccountDataName + FileHandler.Extension);

    public string? StoredAccountJson => File.Exists(AccountFile) ? File.ReadAllText(AccountFile) : null;

    public bool Shown(string path) => Host.Scene.Find(path)?.ActiveInHierarchy == true;

    public string Text(string key) => Core.LanguageManager.GetText(key, new List<string>());

    /// <summary>Taps what the last frame showed at <paramref name="path"/>, after a frame has passed, as a finger does.</summary>
    public void Tap(string path)
    {
        Host.Step();
        Host.Tap(path);
        Host.Step();
    }

    /// <summary>Taps the field, types <paramref name="text"/> on the keyboard's keys and closes the keyboard.</summary>
    public void Fill(string fieldPath, string text)
    {
        Tap(fieldPath);
        TypeOnKeys(text);
        TapKey(KeyboardCloseName);
    }

    /// <summary>Types on the keys of the shown keyboard, switching between letters and signs where a character is on the other side.</summary>
    public void TypeOnKeys(string text)
    {
        foreach (var character in text)
        {
            var name = character == ' ' ? KeyboardSceneBuilder.SpaceName : KeyboardSceneBuilder.KeyPrefix + char.ToLowerInvariant(character);
            if (FindKey(name) == null)
            {
                TapKey(KeyboardSceneBuilder.SwitchName);
            }
            TapKey(name);
        }
    }

    public void TapKey(string name) => Tap((FindKey(name) ?? throw new InvalidOperationException($"No key '{name}' is shown.")).Path);

    /// <summary>Runs the frames, in real time for the network, until <paramref name="condition"/> holds; fails after <see cref="Patience"/>.</summary>
    public void WaitFor(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, Patience), $"never: {what}");

    public void Dispose() => App.Dispose();

    private SceneObject? FindKey(string name)
    {
        Host.Step();
        return Core.Panel(PanelList.Keyboard).SelfAndDescendants().FirstOrDefault(node => node.Name == name && node.ActiveInHierarchy);
    }
}
