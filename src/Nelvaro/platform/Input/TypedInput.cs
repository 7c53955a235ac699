namespace Nelvaro.Platform;

/// <summary>One thing typed on the physical keyboard: a character, or an editing key when <see cref="Key"/> is set.</summary>
public readonly record struct TypedInput(char Character, Key? Key)
{
    public static TypedInput Of(char character) => new(character, null);

    public static TypedInput Of(Key key) => new('\0', key);
}
