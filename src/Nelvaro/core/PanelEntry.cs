namespace Nelvaro.Core;

/// <summary>
/// One panel of the app: its number in the navigation's list, the object name that the action log and
/// <see cref="PanelDictionnary.GetLastOpen"/> show, and how navigation treats it.
/// </summary>
/// <param name="Number">Its position in the panel list.</param>
/// <param name="Name">The panel object's name.</param>
/// <param name="Screen">What it is, in words.</param>
/// <param name="NoBack">Never a Back destination (a panel opened after it goes back to the main menu).</param>
/// <param name="Overlay">Shown over the screen in use (the keyboard, the popups) rather than in place of it.</param>
/// <param name="AutoStarts">The panels that open with it.</param>
public sealed record PanelEntry(int Number, string Name, string Screen, bool NoBack, bool Overlay, IReadOnlyList<string> AutoStarts)
{
    /// <summary>The scene tag that names a logged button's screen: a screen's own, or "External" for a part shared by screens.</summary>
    public string Tag => Overlay ? Logging.Logger.ExternalTag : Logging.Logger.InterfaceTag;
}
