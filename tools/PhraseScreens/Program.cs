using Nelvaro.Account;
using Nelvaro.Core;

namespace Nelvaro.Tools;

/// <summary>
/// Opens the real app window on a fresh installation and walks through the phrase screens in French, then in
/// Dutch, writing one PNG per screen into the folder given (default "screenshots/phrases"): the editor with a
/// phrase, the theme popup, the theme list while browsing and while picking, every phrase, one theme's phrases,
/// the meditation theme, one meditation phrase, and the editor on a saved phrase, each editor also with its keyboard closed.
/// A second argument "WIDTHxHEIGHT" sets the window's size (1280x800 by default).
/// </summary>
public static class Program
{
    private const double TimeLimitSeconds = 300;

    public static int Main(string[] args)
    {
        var arguments = TourArguments.Parse(args, Path.Combine("screenshots", "phrases"));
        // The account screen of a first start waits for the user: the tour starts from the main menu of an installation set up.
        return TourWindow.Run("phrase", TimeLimitSeconds,
            directories => FileHandler.WriteRecord(directories.DataDirectory, FileHandler.AccountDataName, new AccountData { firstname = "Zoé", mail = "zoe@example.be" }),
            core => new ScreenTour(core, arguments.Output).Steps, arguments.Width, arguments.Height);
    }
}
