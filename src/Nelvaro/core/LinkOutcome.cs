namespace Nelvaro.Core;

/// <summary>What came of handing a link to the desktop.</summary>
public enum LinkOutcome
{
    /// <summary>Handed to an application that took it.</summary>
    Opened,

    /// <summary>No application could open it: no browser, or the opener is missing or failed.</summary>
    NoBrowser,

    /// <summary>The web site's name could not be looked up: the computer is not on the internet.</summary>
    Offline,

    /// <summary>Refused: not a web or mail link.</summary>
    Refused,
}
