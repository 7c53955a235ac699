namespace Nelvaro.Platform;

/// <summary>A component that places its children before drawing (layout groups); deeper ones run first.</summary>
public interface ILayoutPass
{
    void Layout();
}
