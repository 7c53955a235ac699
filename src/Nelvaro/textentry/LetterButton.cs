using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// A key that types its character (a letter, digit, sign, or "&lt;br&gt;" for a line break), with a space after it
/// when <see cref="autoSpace"/> is set and capitals switched on after it when <see cref="_autoCaps"/> is set.
/// </summary>
public sealed class LetterButton : KeyboardButton
{
    public const string LineBreak = "<br>";

    public bool auto = true;
    public bool autoSpace;
    public string _caracter = "";
    public bool _capslockable = true;
    public bool _autoCaps;

    /// <summary>A key of the accented letters: once it typed, the letter rows come back.</summary>
    public bool _backToLetters;

    public string Caracter => _caracter;

    public bool capslockable => _capslockable;

    protected internal override void Awake()
    {
        base.Awake();
        if (auto && Caption is { } caption)
        {
            _caracter = caption.Text;
        }
    }

    public override void OnClick()
    {
        KeyBoard.InputText(autoSpace ? _caracter + " " : _caracter);
        if (_autoCaps)
        {
            KeyBoard.MajLock();
        }
        if (_backToLetters)
        {
            KeyBoard.ShowLetters();
        }
    }

    public void ChangeCaracter(string c)
    {
        _caracter = c;
        if (Caption is { } caption)
        {
            caption.Text = c;
        }
    }

    private Label? Caption => GetComponentInChildren<Label>(includeInactive: true);
}
