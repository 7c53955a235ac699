using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>The navigation service: which panels are open, where Back leads, which panels were ever explored.</summary>
public sealed class PanelDictionnary : Component
{
    public void Open(SceneObject fadeEffect) => throw new NotImplementedException();

    public void Close() => throw new NotImplementedException();

    public void CloseIfIs(SceneObject go) => throw new NotImplementedException();

    public void CloseAll() => throw new NotImplementedException();

    public void Switch(SceneObject go) => throw new NotImplementedException();

    public void SwitchAll(SceneObject go) => throw new NotImplementedException();

    public void Back() => throw new NotImplementedException();

    public bool IsOpen(int index) => throw new NotImplementedException();

    public string? GetLastOpen(SceneObject? ignored) => throw new NotImplementedException();

    public sealed class Explored
    {
        public List<int> exploredIndex = new();
    }
}
