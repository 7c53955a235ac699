namespace Nelvaro.Platform;

/// <summary>Finds the canvas an object is drawn on: the nearest one above it.</summary>
internal static class CanvasLookup
{
    public static Canvas? Of(SceneObject node)
    {
        for (SceneObject? current = node; current != null; current = current.Parent)
        {
            var canvas = current.GetComponent<Canvas>();
            if (canvas != null)
            {
                return canvas;
            }
        }
        return null;
    }

    public static Canvas Require(Component component) =>
        Of(component.SceneObject) ?? throw new InvalidOperationException($"{component.Describe()} is not under a canvas.");
}
