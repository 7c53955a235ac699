using System.Text;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The whole app on a headless host, with the user's account, the caregivers file and the transports (the loopback
/// SMTP server, the gateway double) a test gives before the start. The caregivers' screens are used as a user does:
/// taps on their widgets and text typed into the focused field.
/// </summary>
public sealed class CaregiverApp : IDisposable
{
    public const string Canvas = "Canvas";
    public const string List = Canvas + "/" + CaregiverScreensBuilder.ContactList;
    public const string Rows = List + "/" + ContactListBuilder.ListName + "/Viewport/Content";
    public const string Headings = List + "/" + ContactListBuilder.HeadingsName;
    public const string Form = Canvas + "/" + CaregiverScreensBuilder.ContactForm;
    public const string PhoneMode = Form + "/" + ContactFormBuilder.ModesName + "/" + ContactFormBuilder.PhoneModeName + "/" + ContactFormBuilder.ToggleName;
    public const string Popup = Canvas + "/" + PanelList.Popup;
    public const string PopupText = Popup + "/" + CoreSceneBuilder.CardName + "/" + CoreSceneBuilder.TextName;
    public const string PopupYes = Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;
    public const string PopupNo = Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.NoName;
    public const string SendPopup = Canvas + "/" + CaregiverScreensBuilder.ContactPopupPanel;
    public const string HelpTile = Canvas + "/" + PanelList.MainMenu + "/" + MainMenuBuilder.TilesName + "/" + MainMenuBuilder.HelpTile;
    public const string EmergencyButton = Canvas + "/" + PanelList.MainMenu + "/" + MainMenuBuilder.TopBarName + "/" + CaregiverScreensBuilder.EmergencyName;

    /// <summary>The user's own account: a first name, no family name, an e-mail address and a phone number.</summary>
    public const string AccountJson = """{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":"0499 99 99 99"}""";

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public CaregiverApp(
        string? helpersJson = null,
        string account = AccountJson,
        LoopbackSmtpServer? smtp = null,
        SmsGatewayDouble? gateway = null,
        int language = Constants.LANGFR,
        (int Width, int Height)? windowSize = null,
        Action<TestApp>? before = null,
        int mailSeconds = 10,
        double smsSeconds = PlatformSetup.SmsExchangeSeconds)
    {
        App = new TestApp(windowSize: windowSize);
        App.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language);
        File.WriteAllText(App.DataFile("account-data.json"), account, new UTF8Encoding(false));
        if (helpersJson != null)
        {
            File.WriteAllText(HelpersFile, helpersJson, new UTF8Encoding(false));
        }
        if (smtp != null || gateway != null)
        {
            TestTransports.Configure(App, smtp, gateway, mailSeconds: mailSeconds, smsSeconds: smsSeconds);
        }
        before?.Invoke(App);
        Core = AppSceneBuilder.Build(App.Scene);
        App.Scene.Load();
        Host.Step(2);
    }

    public TestApp App { get; }

    public CoreScene Core { get; }

    public HeadlessHost Host => App.Host;

    public HelperHandler Handler => ServiceLocator.GetService<HelperHandler>(false);

    public HelpChain Chain => ServiceLocator.GetService<HelpChain>(false);

    public TalkHandler Talks => ServiceLocator.GetService<TalkHandler>(false);

    public List<HelperData.Helper> Helpers => Handler.helperData.helpers;

    public string HelpersFile => App.DataFile("helpers.json");

    public void Dispose() => App.Dispose();

    /// <summary>One caregiver as the file holds it.</summary>
    public static string Helper(string firstname, string name, string mail = "", string phone = "", bool main = false, bool secondary = false, int count = 1) =>
        $$"""{"name":"{{name}}","firstname":"{{firstname}}","mail":"{{mail}}","phone":"{{phone}}","selected":{{(main ? "true" : "false")}},"selectedSecondary":{{(secondary ? "true" : "false")}},"count":{{count}}}""";

    public static string HelpersJson(params string[] helpers) => """{"helpers":[""" + string.Join(",", helpers) + "]}";

    public string Message(string key) => Core.LanguageManager.GetText(key, new List<string>());

    public string Text(string path) => Host.Find(path).GetComponent<Label>()?.Text ?? Host.Find(path).GetComponent<InputField>()!.Text;

    public bool Shown(string path) => Host.Scene.Find(path)?.ActiveInHierarchy == true;

    public string? PopupMessage => Core.PopupHandler.IsOpen ? Text(PopupText) : null;

    public void Tap(string path) => Host.Tap(path);

    public void OpenList()
    {
        Core.PanelDictionnary.SwitchAll(Core.Panel(CaregiverScreensBuilder.ContactList));
        Host.Step();
    }

    /// <summary>From the list, the add button, the mode, the three fields typed one after the other, and the confirm button.</summary>
    public void AddThroughForm(string name, string firstname, string address, bool bySms = false)
    {
        OpenList();
        Tap($"{List}/{PhraseWidgetsBar}/{ContactListBuilder.AddName}");
        if (bySms)
        {
            Tap(PhoneMode);
        }
        FillAndConfirm(name, firstname, address);
    }

    /// <summary>
    /// Types into the three fields and taps the confirm button, each found where it is now: with the keyboard up, the
    /// fields' lines stand on their raised place.
    /// </summary>
    public void FillAndConfirm(string name, string firstname, string address)
    {
        Replace(Handler.nameInput!, name);
        Replace(Handler.firstnameInput!, firstname);
        Replace(Handler.mailInput!, address);
        Tap(ConfirmPath);
        Host.Step();
    }

    public string ConfirmPath => Handler.buttonText!.SceneObject.Parent!.Path;

    public string ContactInputPath => Handler.mailInput!.SceneObject.Path;

    /// <summary>The rows of the list, top first.</summary>
    public List<SceneObject> ListRows() => Host.Find(Rows).Children.ToList();

    /// <summary>Each row's text with its lines joined by " - " and its no-break spaces read as spaces: "Claes Ann - 0470 12 34 56".</summary>
    public List<string> RowTexts() =>
        ListRows().Select(row => RowLabel(row).Text.Replace("\n", " - ").Replace(FontCharset.NoBreakSpace, ' ')).ToList();

    public static Label RowLabel(SceneObject row) => row.FindChild($"{ContactListBuilder.ItemButtonName}/Label")!.GetComponent<Label>()!;

    public string RowPath(int index) => $"{Rows}/{ListRows()[index].Name}";

    public string FileText() => File.ReadAllText(HelpersFile);

    /// <summary>Runs frames until <paramref name="condition"/> holds, as outside work (mail, SMS) comes back in real time.</summary>
    public void WaitFor(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, Patience), $"Waited in vain for {what}.");

    /// <summary>
    /// Runs frames without moving the clock until <paramref name="condition"/> holds: outside work comes back in real
    /// time while the test clock stands still, so what it stamps shows when the app handed it over.
    /// </summary>
    public bool RunInPlace(Func<bool> condition, TimeSpan timeout) => SpinWait.SpinUntil(() =>
    {
        Host.RunFrame();
        return condition();
    }, timeout);

    public void CloseKeyboard() => Core.PanelDictionnary.CloseIfIs(Core.Panel(PanelList.Keyboard));

    private const string PhraseWidgetsBar = Nelvaro.Phrases.PhraseWidgets.TopBarName;

    /// <summary>Taps the field, which brings up the keyboard, empties it with the end and delete keys and types <paramref name="text"/>.</summary>
    private void Replace(InputField field, string text)
    {
        Tap(field.SceneObject.Path);
        Host.PressKey(Key.End);
        while (field.Text.Length > 0)
        {
            Host.PressKey(Key.Backspace);
        }
        Host.Type(text);
        Assert.Same(field, KeyBoard.input);
    }
}
