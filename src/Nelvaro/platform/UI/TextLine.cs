namespace Nelvaro.Platform;

/// <summary>One laid-out line: the characters of the text from <see cref="Start"/> on, <see cref="Length"/> of them.</summary>
public readonly record struct TextLine(int Start, int Length)
{
    public int End => Start + Length;
}
