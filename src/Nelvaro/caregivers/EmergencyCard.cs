using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Caregivers;

/// <summary>
/// The emergency card, opened once the user confirms an emergency: "I cannot speak" and who the user is, where they
/// live, their phone and their medical notes, in the largest text the screen holds, for a person nearby to read or
/// for the voice to say on a loudspeaker call. The speak button says the card (a second tap stops it), the repeat
/// button says it again from its start, and closing goes back to the main menu. The card itself sends nothing and
/// calls no one: whoever sends an emergency message for it shows its progress with <see cref="ShowSending"/> and its
/// outcomes with <see cref="ShowReport"/>; until then the card has no report area.
/// </summary>
public sealed class EmergencyCard : Component, ILayoutPass
{
    public const string CannotSpeakKey = "emergency_card_cannot_speak";
    public const string SendingKey = "emergency_card_sending";

    /// <summary>The largest and the smallest size of the card's lines, in canvas units.</summary>
    public const float LargestSize = 72;
    public const float SmallestSize = 24;

    /// <summary>The room between two lines of the card, and above the report area.</summary>
    public const float LineGap = 10;

    /// <summary>How tall the report area stands when shown.</summary>
    public const float ReportHeight = 168;

    /// <summary>The room between the edge of the lines' white sheet and the lines.</summary>
    public const float SheetPadding = 16;

    /// <summary>One label per line the card may hold; those beyond the account's lines are hidden.</summary>
    public List<Label> lineLabels = new();

    /// <summary>The white sheet the lines share, whatever the background; the report area, when shown, takes its bottom.</summary>
    public SceneObject? body;
    public Label? cannotSpeak;
    public SceneObject? reportArea;
    public Label? report;
    public Button? speak;
    public Button? repeat;
    public Button? close;
    public SceneObject? mainMenu;
    public VoiceGenerator? voiceGenerator;
    public PanelDictionnary? panelDictionnary;
    public LanguageManager? lm;

    private readonly List<(string Text, FontStyle Style)> fitted = new();
    private readonly List<TextLine> broken = new();
    private (float Width, float Height, bool Report) fittedFor;
    private bool fitDue = true;

    /// <summary>The account's lines the card shows now, under "I cannot speak".</summary>
    public IReadOnlyList<string> Lines { get; private set; } = [];

    /// <summary>The size the lines stand at now.</summary>
    public float LineSize { get; private set; } = LargestSize;

    /// <summary>Everything the card says aloud: "I cannot speak" and the account's lines, as they were at its opening.</summary>
    public string SpokenText { get; private set; } = "";

    /// <summary>Whether the report area shows, with the sending notice or the outcomes.</summary>
    public bool ReportShown => reportArea?.ActiveSelf == true;

    /// <summary>Fills the card from the stored account, without any report, and shows it in place of every panel.</summary>
    public void Open()
    {
        Lines = EmergencyCardLines.Of(AccountData.Read(), Text);
        SpokenText = EmergencyCardLines.Spoken([Text(CannotSpeakKey), .. Lines]);
        for (var i = 0; i < lineLabels.Count; i++)
        {
            var shown = i < Lines.Count;
            lineLabels[i].Text = shown ? Lines[i] : "";
            lineLabels[i].SceneObject.SetActive(shown);
        }
        fitDue = true;
        SetReport(null);
        Navigation.SwitchAll(SceneObject);
    }

    /// <summary>Says the card aloud; a tap while it is being said stops the voice.</summary>
    public void Speak() => Voice.SpeakOrStop(SpokenText);

    /// <summary>Says the card again from its start, even while it is being said.</summary>
    public void Repeat() => Voice.SynthesizeSpeech(SpokenText);

    /// <summary>Closes the card, silencing it if it is being said, and goes back to the main menu.</summary>
    public void Close()
    {
        if (ServiceLocator.Exists<VoiceGenerator>() && Voice.SpeakingText == SpokenText)
        {
            Voice.Stop();
        }
        Navigation.SwitchAll(Required(mainMenu, nameof(mainMenu)));
    }

    /// <summary>For the sender of an emergency message: says on the card that the message is leaving.</summary>
    public void ShowSending() => SetReport(Text(SendingKey));

    /// <summary>
    /// For the sender of an emergency message: shows one line per caregiver, as the sender saw each outcome; no line
    /// takes the report area away.
    /// </summary>
    public void ShowReport(IReadOnlyList<string> lines) => SetReport(lines.Count == 0 ? null : string.Join("\n", lines));

    /// <summary>
    /// Places the shown lines one under the other, all at the largest size at which they fit the sheet; again only
    /// when the lines, the report area or the window's size changed.
    /// </summary>
    public void Layout()
    {
        if (body == null || SceneObject.Scene?.Services.Find<ITextMeasurer>() is not { } measurer)
        {
            return;
        }
        var room = body.Rect.WorldRect;
        var width = room.Width - 2 * SheetPadding;
        var height = room.Height - 2 * SheetPadding - (ReportShown ? ReportHeight + LineGap : 0);
        var key = (width, height, ReportShown);
        if (!fitDue && key == fittedFor)
        {
            return;
        }
        fitted.Clear();
        fitted.AddRange(Lines.Select(line => (line, FontStyle.Regular)));
        LineSize = CardTextFit.Largest(fitted, measurer, width, height, LineGap, LargestSize, SmallestSize);
        fittedFor = key;
        fitDue = false;
        var top = 0f;
        foreach (var label in lineLabels.Where(label => label.SceneObject.ActiveSelf))
        {
            label.FontSize = LineSize;
            TextLayout.Break(label.Text, measurer, LineSize, label.Style, width, broken);
            var lineHeight = Math.Min(broken.Count * measurer.LineHeight(LineSize), Math.Max(0, height - top));
            label.Rect.PlaceTopLeft(SheetPadding, SheetPadding + top, width, lineHeight);
            top += lineHeight + LineGap;
        }
    }

    private void SetReport(string? text)
    {
        if (reportArea == null || report == null)
        {
            return;
        }
        report.Text = text ?? "";
        reportArea.SetActive(text != null);
        fitDue = true;
    }

    private VoiceGenerator Voice => voiceGenerator ??= ServiceLocator.GetService<VoiceGenerator>(false);

    private PanelDictionnary Navigation => panelDictionnary ??= ServiceLocator.GetService<PanelDictionnary>(false);

    private string Text(string key) => (lm ??= ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} has no {field}.");
}
