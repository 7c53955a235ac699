using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// Applies the stored keyboard choice once at start, right after the keyboards have prepared their keys, so the
/// chosen layout and size are there from the first opening, before anyone visits the settings.
/// </summary>
public sealed class KeyBoardParameterLoader : Component
{
    public KeyBoardParameter? parameter;

    protected internal override void Start()
    {
        if (parameter != null)
        {
            Invoke(nameof(KeyBoardParameter.Init), parameter.Init, 0);
        }
    }
}
