using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A text field: the physical keyboard edits it at the caret while it has the focus, a tap places the caret.
/// Whenever its text changes, the new text is stored, <see cref="OnValueChanged"/> runs, and only then does the
/// caret move: listeners read the new text with the caret where it was before the change.
/// </summary>
public sealed class InputField : Selectable, IFocusable, IPointerClickHandler, IPointerDownHandler
{
    public const double BlinkHalfPeriod = 0.5;

    private string text = "";
    private string placeholder = "";
    private int caret;
    private bool focused;
    private bool multiLine;
    private bool masked;
    private Label? textLabel;
    private Label? placeholderLabel;
    private double blinkStart;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true, caretAfter: null);
    }

    /// <summary>The caret's place as a character index, 0 to the text's length.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            RestartBlink();
        }
    }

    /// <summary>Lets Enter start a new line and wraps the text; a single-line field raises <see cref="OnEndEdit"/> on Enter.</summary>
    public bool MultiLine
    {
        get => multiLine;
        set
        {
            multiLine = value;
            RefreshLabels();
        }
    }

    /// <summary>
    /// Shows every character as a dot, on the screen and in the interface dump, for a password; the text itself is
    /// what was typed.
    /// </summary>
    public bool Masked
    {
        get => masked;
        set
        {
            masked = value;
            RefreshLabels();
        }
    }

    /// <summary>Shown greyed in <see cref="PlaceholderLabel"/> while the text is empty.</summary>
    public string Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value ?? "";
            RefreshLabels();
        }
    }

    public Label? TextLabel
    {
        get => textLabel;
        set
        {
            textLabel = value;
            RefreshLabels();
        }
    }

    public Label? PlaceholderLabel
    {
        get => placeholderLabel;
        set
        {
            placeholderLabel = value;
            RefreshLabels();
        }
    }

    /// <summary>The field's frame; its outline shows the focus.</summary>
    public Image? Background { get; set; }

    public Color OutlineColor { get; set; } = UiPalette.Border;

    public Color FocusedOutlineColor { get; set; } = UiPalette.Accent;

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Whether a touch device should raise its own keyboard for this field; false for fields fed only by the app's keyboard.</summary>
    public bool ShowsDeviceKeyboard { get; set; } = true;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public UiEvent OnFocused { get; } = new();

    public UiEvent OnBlurred { get; } = new();

    public bool IsFocused => focused;

    public override string? DumpText => Shown;

    /// <summary>The text as drawn: the typed text, or one dot per character when <see cref="Masked"/>.</summary>
    private string Shown => masked ? new string('•', text.Length) : text;

    /// <summary>Whether the caret is drawn now: while focused and usable, blinking on the scene clock.</summary>
    public bool CaretVisible => focused && IsUsable && (Now - blinkStart) % (2 * BlinkHalfPeriod) < BlinkHalfPeriod;

    private double Now => SceneObject.Scene?.Clock.Now ?? 0;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false, caretAfter: null);

    public void Focus()
    {
        if (focused)
        {
            return;
        }
        var events = CanvasLookup.Require(this).Events;
        if (ReferenceEquals(events.Focused, this))
        {
            // A press while the field was not usable left the focus here without the field taking it.
            events.SetFocus(null);
        }
        events.SetFocus(this);
    }

    public void Blur()
    {
        if (focused && CanvasLookup.Of(SceneObject) is { } canvas && ReferenceEquals(canvas.Events.Focused, this))
        {
            canvas.Events.SetFocus(null);
        }
    }

    public void OnFocus()
    {
        if (!IsUsable)
        {
            return;
        }
        focused = true;
        RestartBlink();
        RefreshOutline();
        OnFocused.Invoke();
    }

    public void OnBlur()
    {
        if (!focused)
        {
            return;
        }
        focused = false;
        RefreshOutline();
        OnBlurred.Invoke();
    }

    public void OnCharacter(char character)
    {
        var startsLine = character == '\n' && multiLine;
        if (!focused || !IsUsable || (char.IsControl(character) && !startsLine))
        {
            return;
        }
        Insert(character.ToString());
    }

    public void OnKey(Key key)
    {
        if (!focused || !IsUsable)
        {
            return;
        }
        switch (key)
        {
            case Key.Backspace:
                DeleteBackward();
                break;
            case Key.Delete:
                DeleteForward();
                break;
            case Key.Enter when multiLine:
                Insert("\n");
                break;
            case Key.Enter:
                OnEndEdit.Invoke(text);
                break;
            case Key.Left:
                CaretPosition = caret - CharacterSizeBefore(caret);
                break;
            case Key.Right:
                CaretPosition = caret + CharacterSizeAfter(caret);
                break;
            case Key.Home:
                CaretPosition = caret == 0 ? 0 : text.LastIndexOf('\n', caret - 1) + 1;
                break;
            case Key.End:
                CaretPosition = text.IndexOf('\n', caret) is var end and >= 0 ? end : text.Length;
                break;
        }
    }

    /// <summary>The caret goes where the finger came down, before the focus may move the field (a keyboard opening under it).</summary>
    public void OnPointerDown(PointerEvent e) => OnPointerClick(e);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsUsable && textLabel != null)
        {
            CaretPosition = IndexAt(e.Position);
        }
    }

    /// <summary>The character boundary nearest to a canvas point over the text.</summary>
    public int IndexAt(Vector2 point)
    {
        if (textLabel == null)
        {
            return text.Length;
        }
        var lines = textLabel.Lines;
        var lineIndex = (int)MathF.Floor((point.Y - textLabel.LineOrigin(0).Y) / textLabel.LineHeight);
        lineIndex = Math.Clamp(lineIndex, 0, lines.Count - 1);
        var x = point.X - textLabel.LineOrigin(lineIndex).X;
        return TextLayout.NearestBoundary(Shown, lines[lineIndex], x, Measurer, textLabel.FontSize, textLabel.Style);
    }

    /// <summary>The caret bar in canvas units.</summary>
    public Rectangle CaretRect(ITextMeasurer measurer)
    {
        if (textLabel == null)
        {
            var rect = Rect.WorldRect;
            return new Rectangle(rect.X, rect.Y, 0, rect.Height);
        }
        var lines = textLabel.Lines;
        var lineIndex = TextLayout.LineOf(lines, caret);
        var origin = textLabel.LineOrigin(lineIndex);
        var fontSize = textLabel.FontSize;
        var x = origin.X + TextLayout.CaretOffset(Shown, lines[lineIndex], caret, measurer, fontSize, textLabel.Style);
        var width = Math.Max(2, fontSize / 10);
        return new Rectangle(x - width / 2, origin.Y - fontSize * 0.1f, width, fontSize * 1.2f);
    }

    protected internal override void Start() => RefreshLabels();

    protected internal override void Update() => KeepCaretInView();

    private ITextMeasurer Measurer =>
        SceneObject.Scene?.Services.Find<ITextMeasurer>() ?? throw new InvalidOperationException("No text metrics in this scene.");

    private void Insert(string inserted)
    {
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - text.Length;
            if (room <= 0)
            {
                return;
            }
            inserted = inserted.Length > room ? inserted[..room] : inserted;
        }
        SetText(text.Insert(caret, inserted), notify: true, caretAfter: caret + inserted.Length);
    }

    private void DeleteBackward()
    {
        var size = CharacterSizeBefore(caret);
        if (size > 0)
        {
            SetText(text.Remove(caret - size, size), notify: true, caretAfter: caret - size);
        }
    }

    private void DeleteForward()
    {
        var size = CharacterSizeAfter(caret);
        if (size > 0)
        {
            SetText(text.Remove(caret, size), notify: true, caretAfter: caret);
        }
    }

    private void SetText(string? value, bool notify, int? caretAfter)
    {
        value = Sanitize(value ?? "");
        if (value == text)
        {
            return;
        }
        text = value;
        RefreshLabels();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
        // A listener that rewrote the text (the agenda's time filter adds a colon) placed the caret itself.
        if (ReferenceEquals(text, value))
        {
            CaretPosition = caretAfter ?? caret;
        }
    }

    private string Sanitize(string value)
    {
        value = value.Replace("\r\n", "\n").Replace('\r', '\n');
        if (!multiLine)
        {
            value = value.Replace('\n', ' ');
        }
        return CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
    }

    private int CharacterSizeBefore(int index) =>
        index <= 0 ? 0 : index >= 2 && char.IsSurrogatePair(text[index - 2], text[index - 1]) ? 2 : 1;

    private int CharacterSizeAfter(int index) =>
        index >= text.Length ? 0 : index + 1 < text.Length && char.IsSurrogatePair(text[index], text[index + 1]) ? 2 : 1;

    private void RestartBlink() => blinkStart = Now;

    /// <summary>
    /// A one-line text wider than the field moves left while the caret is at its end, so that what is being typed
    /// is seen; it shows from its start again once the field loses the focus or the text fits.
    /// </summary>
    private void KeepCaretInView()
    {
        if (textLabel == null || multiLine || SceneObject.Scene?.Services.Find<ITextMeasurer>() is not { } measurer)
        {
            return;
        }
        var room = textLabel.Rect.WorldRect.Width - Math.Max(2, textLabel.FontSize / 10);
        if (room <= 0)
        {
            return;
        }
        if (!focused)
        {
            textLabel.ShiftX = 0;
            return;
        }
        // Measured only for the field being typed in: this runs every frame for every field.
        var shown = Shown;
        var textWidth = shown.Length == 0 ? 0 : measurer.Measure(shown, textLabel.FontSize, textLabel.Style).X;
        if (textWidth <= room)
        {
            textLabel.ShiftX = 0;
            return;
        }
        var caretX = TextLayout.CaretOffset(shown, new TextLine(0, shown.Length), caret, measurer, textLabel.FontSize, textLabel.Style);
        var shift = Math.Clamp(textLabel.ShiftX, caretX - room, caretX);
        textLabel.ShiftX = Math.Clamp(shift, 0, textWidth - room);
    }

    private void RefreshLabels()
    {
        if (textLabel != null)
        {
            textLabel.Text = Shown;
            textLabel.Wrap = multiLine;
        }
        if (placeholderLabel != null)
        {
            placeholderLabel.Text = placeholder;
            placeholderLabel.Wrap = multiLine;
            placeholderLabel.SceneObject.SetActive(text.Length == 0);
        }
    }

    private void RefreshOutline()
    {
        if (Background != null)
        {
            Background.OutlineColor = focused ? FocusedOutlineColor : OutlineColor;
            Background.OutlineWidth = focused ? UiPalette.OutlineWidth * 1.5f : UiPalette.OutlineWidth;
        }
    }
}
