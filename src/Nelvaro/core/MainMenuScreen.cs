using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Core;

/// <summary>What <see cref="MainMenuBuilder"/> made: the panel and its tiles by name.</summary>
public sealed class MainMenuScreen
{
    internal MainMenuScreen(SceneObject panel, IReadOnlyDictionary<string, MenuButton> tiles)
    {
        Panel = panel;
        Tiles = tiles;
    }

    public SceneObject Panel { get; }

    public IReadOnlyDictionary<string, MenuButton> Tiles { get; }

    public SceneObject Tile(string name) => Tiles[name].SceneObject;
}
