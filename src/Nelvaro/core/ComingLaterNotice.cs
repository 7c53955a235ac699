using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>For a button whose feature has no screen yet: tells the user, in the popup, that it comes in a later version.</summary>
public sealed class ComingLaterNotice : Component
{
    public const string MessageKey = "coming_later";

    public void Show()
    {
        var lm = ServiceLocator.GetService<LanguageManager>(false);
        ServiceLocator.GetService<PopupHandler>(false).InformationPopup(lm.GetText(MessageKey, []));
    }
}
