namespace Nelvaro.Platform;

/// <summary>The size a component would like when a layout group sets its object's size (text, nested groups).</summary>
public interface ILayoutSize
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
