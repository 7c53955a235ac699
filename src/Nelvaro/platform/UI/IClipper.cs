namespace Nelvaro.Platform;

/// <summary>An object whose children are drawn and hit only inside its own rectangle (a scroll view's viewport).</summary>
public interface IClipper
{
}
