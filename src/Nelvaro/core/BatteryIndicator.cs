using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// Shows the battery icon and charge only while the device can tell its charge: a desktop without a battery
/// would otherwise show a charge of "-100%", which means nothing to the user.
/// </summary>
public sealed class BatteryIndicator : Component
{
    public SceneObject? shown;

    protected internal override void Update()
    {
        var known = LoadedScene.Services.Get<DeviceInfo>().BatteryLevel >= 0;
        if (shown != null && shown.ActiveSelf != known)
        {
            shown.SetActive(known);
        }
    }
}
