using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>The settings store of the scene a section sits in; sections sit on panels that may still be hidden.</summary>
public static class StoredSettings
{
    public static SettingsStore Of(Component component) =>
        (component.SceneObject.Scene ?? Scene.Active ?? throw new InvalidOperationException($"{component.Describe()} is in no scene."))
            .Services.Get<SettingsStore>();
}
