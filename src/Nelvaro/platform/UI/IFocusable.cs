namespace Nelvaro.Platform;

/// <summary>A widget that takes the keyboard focus when pressed, such as a text field.</summary>
public interface IFocusable
{
    bool IsFocused { get; }

    void OnFocus();

    void OnBlur();

    void OnCharacter(char character);

    void OnKey(Key key);
}
