using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// One section of the settings screens: it fills its controls from the stored values, applies the stored or
/// chosen values to the rest of the app, and stores what the controls show.
/// </summary>
public abstract class Parameter : Component
{
    public abstract void Init();

    public abstract void Save();

    public abstract void Load();
}
