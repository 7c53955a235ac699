namespace Nelvaro.Platform;

public enum ScrollbarDirection
{
    /// <summary>Value 0 puts the handle at the top, 1 at the bottom.</summary>
    TopToBottom,

    /// <summary>Value 0 puts the handle at the left end, 1 at the right end.</summary>
    LeftToRight,
}
