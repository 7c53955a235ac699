using Nelvaro.Core;
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Speech;

/// <summary>
/// Shows on a speak button that its text is being said: from the tap until the sound ends, the button turns dark
/// with a thick edge and its caption says "stop", since a second tap stops the voice. The button goes back as it was
/// when the voice falls silent, says another text, or the button is hidden.
/// </summary>
public sealed class SpeakingMark : Component
{
    public const string SpeakKey = "speak";
    public const string StopKey = "stop_speaking";
    public const float EdgeWidth = 6;
    public static readonly Color SpeakingFill = UiPalette.Text;
    public static readonly Color SpeakingEdge = UiPalette.Accent;

    public Button? button;
    public Label? caption;

    /// <summary>The caption's own key, shown again once the text is no longer said.</summary>
    public string speakKey = SpeakKey;

    /// <summary>The text the button speaks now: a phrase item's or a field's text changes as the screen does.</summary>
    public Func<string?> spokenText = () => null;

    public VoiceGenerator? voiceGenerator;
    public LanguageManager? lm;

    private Color normalFill;
    private Color normalEdge;
    private float normalEdgeWidth;
    private Color normalCaption;

    /// <summary>The "stop" text last put on the caption, so that it is looked up again only once something replaced it.</summary>
    private string? shownStop;

    public bool IsMarked { get; private set; }

    /// <summary>
    /// Marks <paramref name="speak"/> while the voice says what <paramref name="text"/> gives; a button marked
    /// already (a list row shown again with another phrase) keeps its mark with the new text.
    /// </summary>
    public static SpeakingMark On(Button speak, Label caption, Func<string?> text)
    {
        var mark = speak.GetComponent<SpeakingMark>() ?? speak.SceneObject.AddComponent<SpeakingMark>();
        mark.button = speak;
        mark.caption = caption;
        mark.spokenText = text;
        return mark;
    }

    protected internal override void Update()
    {
        var said = Generator?.SpeakingText;
        var speaking = said != null && said == spokenText();
        if (speaking && !IsMarked)
        {
            Mark();
        }
        else if (!speaking && IsMarked)
        {
            Unmark();
        }
        if (IsMarked && caption?.Text != shownStop)
        {
            // The caption's own localizer puts "speak" back when the language changes; while speaking it says "stop".
            SetCaption(StopKey);
            shownStop = caption?.Text;
        }
    }

    protected internal override void OnDisable()
    {
        if (IsMarked)
        {
            Unmark();
        }
    }

    private void Mark()
    {
        var face = Required(button, nameof(button));
        var caption = Required(this.caption, nameof(this.caption));
        normalFill = face.NormalColor;
        normalCaption = caption.Color;
        if (face.TargetGraphic is { } graphic)
        {
            normalEdge = graphic.OutlineColor;
            normalEdgeWidth = graphic.OutlineWidth;
            graphic.OutlineColor = SpeakingEdge;
            graphic.OutlineWidth = EdgeWidth;
        }
        face.NormalColor = SpeakingFill;
        caption.Color = UiPalette.OnAccent;
        IsMarked = true;
    }

    private void Unmark()
    {
        var face = Required(button, nameof(button));
        face.NormalColor = normalFill;
        if (face.TargetGraphic is { } graphic)
        {
            graphic.OutlineColor = normalEdge;
            graphic.OutlineWidth = normalEdgeWidth;
        }
        Required(caption, nameof(caption)).Color = normalCaption;
        SetCaption(speakKey);
        IsMarked = false;
    }

    private void SetCaption(string key)
    {
        var text = Language?.GetText(key, new List<string>());
        var shown = Required(caption, nameof(caption));
        if (text != null && shown.Text != text)
        {
            shown.Text = text;
        }
    }

    private VoiceGenerator? Generator =>
        voiceGenerator ??= ServiceLocator.Exists<VoiceGenerator>() ? ServiceLocator.GetService<VoiceGenerator>(false) : null;

    private LanguageManager? Language =>
        lm ??= ServiceLocator.Exists<LanguageManager>() ? ServiceLocator.GetService<LanguageManager>(false) : null;

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} has no {field}.");
}
