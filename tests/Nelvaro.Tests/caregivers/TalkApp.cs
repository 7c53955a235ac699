using System.Text.Json;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Caregivers;

/// <summary>
/// The whole app on a headless host, with an account of the user's own (with a phone number unless told
/// otherwise), the caregivers and the conversation files a test lays down before the start. An SMS arrives as the
/// platform's listener delivers it, on the main thread.
/// </summary>
public sealed class TalkApp : IDisposable
{
    public const string OwnPhone = "0499 99 99 99";
    public const string Canvas = "Canvas";
    public const string ConversationPanel = Canvas + "/" + ConversationScreenBuilder.Panel;
    public const string MessageList = ConversationPanel + "/" + ConversationScreenBuilder.ListName;
    public const string GlobalBadge = Canvas + "/" + PanelList.MainMenu + "/" + MainMenuBuilder.TilesName + "/" + MainMenuBuilder.CaregiversTile + "/" + ConversationScreenBuilder.BadgeName;
    public const string PopupYes = Canvas + "/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;

    private int nextSmsId;

    public TalkApp(IEnumerable<(string Firstname, string Name, string Phone)> helpers, int language = Constants.LANGFR, string ownPhone = OwnPhone, Action<TestApp>? before = null)
    {
        App = new TestApp();
        App.Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language);
        WriteAccount(ownPhone);
        WriteHelpers(helpers);
        before?.Invoke(App);
        Core = AppSceneBuilder.Build(App.Scene);
        App.Scene.Load();
        Host.Step(2);
    }

    public TestApp App { get; }

    public CoreScene Core { get; }

    public HeadlessHost Host => App.Host;

    public TalkHandler Talks => ServiceLocator.GetService<TalkHandler>(false);

    public SMSReceiver Receiver => ServiceLocator.GetService<SMSReceiver>(false);

    public TalkDisplay Display => ServiceLocator.GetService<TalkDisplay>(false);

    public HelperHandler Helpers => ServiceLocator.GetService<HelperHandler>(false);

    public string TalksFolder => App.DataFile(FileHandler.TalksDirectory);

    /// <summary>The global badge's number, or null while it is hidden.</summary>
    public string? BadgeText =>
        Host.Scene.Find(GlobalBadge) is { ActiveSelf: true } badge ? badge.FindChild(ConversationScreenBuilder.BadgeCountName)!.GetComponent<Label>()!.Text : null;

    public static (string, string, string) Helper(string firstname, string name, string phone) => (firstname, name, phone);

    /// <summary>Lays a conversation file down before the start, in the JSON form the app writes.</summary>
    public static void WriteTalkFile(TestApp app, string fileName, string number, params (bool FromMe, bool Read, string Content)[] messages)
    {
        var folder = app.DataFile(FileHandler.TalksDirectory);
        Directory.CreateDirectory(folder);
        var json = JsonSerializer.Serialize(new
        {
            number,
            messages = messages.Select(m => new { fromMe = m.FromMe, read = m.Read, content = m.Content }),
        });
        File.WriteAllText(Path.Combine(folder, fileName), json);
    }

    /// <summary>
    /// Before the start, puts every file of <paramref name="dataDirectory"/> (a data folder an earlier run left) into
    /// the app's own, as a restart on the same folder finds them.
    /// </summary>
    public static void CopyData(TestApp app, string dataDirectory)
    {
        foreach (var file in Directory.EnumerateFiles(dataDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(app.Directories.DataDirectory, Path.GetRelativePath(dataDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>Ends the run: the scene is told it quits and is unloaded, its folder stays until disposed.</summary>
    public void Quit()
    {
        App.Scene.NotifyQuit();
        App.Scene.Unload();
    }

    /// <summary>An SMS as the listener hands it over.</summary>
    public void Receive(string sender, string text)
    {
        Receiver.OnSms(new IncomingSms($"sms-{nextSmsId++}", sender, text, new DateTimeOffset(Host.Clock.LocalNow)));
        Host.Step();
    }

    public List<string> TalkFiles() =>
        Directory.Exists(TalksFolder) ? Directory.EnumerateFiles(TalksFolder).Select(file => Path.GetFileName(file)!).Order(StringComparer.Ordinal).ToList() : [];

    /// <summary>The messages of a conversation file as (fromMe, read, content).</summary>
    public List<(bool, bool, string)> MessagesInFile(string fileName)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(TalksFolder, fileName)));
        return json.RootElement.GetProperty("messages").EnumerateArray()
            .Select(m => (m.GetProperty("fromMe").GetBoolean(), m.GetProperty("read").GetBoolean(), m.GetProperty("content").GetString()!))
            .ToList();
    }

    public HelperData.Helper HelperCalled(string firstname) => Helpers.helperData.helpers.Single(helper => helper.firstname == firstname);

    /// <summary>Opens the caregiver's conversation as the caregiver list does.</summary>
    public void OpenConversationOf(string firstname)
    {
        var talk = Talks.GetTalk(HelperCalled(firstname).phone) ?? throw new InvalidOperationException($"{firstname} has no conversation.");
        Display.Init(talk);
        Talks.opened = talk;
        Core.PanelDictionnary.SwitchAll(Core.Panel(ConversationScreenBuilder.Panel));
        Host.Step(2);
    }

    /// <summary>The message rows on screen, top first.</summary>
    public List<SceneObject> Rows() => Host.Find(MessageList + "/Viewport/Content").Children.Where(row => row.GetComponent<TalkItem>() != null).ToList();

    /// <summary>Turns the mouse wheel over the list until its top shows, as a user reaching the earlier messages does.</summary>
    public void ScrollToTop()
    {
        Host.Scroll(MessageList, 1000);
        Host.Step();
    }

    public SceneObject EarlierButton => Host.Find(MessageList + "/Viewport/Content/" + ConversationScreenBuilder.EarlierName);

    public string RowText(SceneObject row) =>
        row.FindChild(ConversationScreenBuilder.BubbleName + "/" + ConversationScreenBuilder.TextName)!.GetComponent<Label>()!.Text;

    /// <summary>Who wrote the row's message and when, as its header line says.</summary>
    public string RowHeader(SceneObject row) =>
        row.FindChild(ConversationScreenBuilder.BubbleName + "/" + ConversationScreenBuilder.HeaderRowName + "/" + ConversationScreenBuilder.HeaderName)!.GetComponent<Label>()!.Text;

    /// <summary>What the row says of the sending of the user's message; empty for a received one.</summary>
    public string RowState(SceneObject row) =>
        row.FindChild(ConversationScreenBuilder.BubbleName + "/" + ConversationScreenBuilder.HeaderRowName + "/" + ConversationScreenBuilder.StateName)!.GetComponent<Label>()!.Text;

    public void TapInRow(SceneObject row, string button)
    {
        var target = row.FindChild(button) ?? throw new InvalidOperationException($"The row has no {button}.");
        Host.TapAt(Core.Canvas.GetComponent<Canvas>()!.ToPixels(target.Rect.Center));
        Host.Step();
    }

    public string Text(string key) => Core.LanguageManager.GetText(key, new List<string>());

    public void Dispose() => App.Dispose();

    private void WriteAccount(string phone) =>
        File.WriteAllText(App.DataFile(FileHandler.AccountDataName + FileHandler.Extension),
            JsonSerializer.Serialize(new { firstname = "Lou", name = "Martin", mail = "lou@example.be", phone }));

    private void WriteHelpers(IEnumerable<(string Firstname, string Name, string Phone)> helpers)
    {
        var list = helpers.Select((h, i) => new { name = h.Name, firstname = h.Firstname, mail = "", phone = h.Phone, selected = i == 0, selectedSecondary = false, count = 1 }).ToList();
        if (list.Count > 0)
        {
            File.WriteAllText(App.DataFile(FileHandler.HelpersName + FileHandler.Extension), JsonSerializer.Serialize(new { helpers = list }));
        }
    }
}
