using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>One key of an on-screen keyboard: a press of the button on the same object runs <see cref="OnClick"/>.</summary>
public abstract class KeyboardButton : Component
{
    public KeyBoard? _keyBoard;

    public KeyBoard KeyBoard => _keyBoard ?? throw new InvalidOperationException($"{Describe()} belongs to no keyboard.");

    public abstract void OnClick();

    /// <summary>Wired when the key is created, so the press follows the key when a keyboard is copied.</summary>
    protected internal override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);
}
