using System.Net;
using System.Net.Sockets;
using Nelvaro.Account;
using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>
/// Opens the real app window on an installation with an account and a few caregivers (one with a long name, two
/// namesakes, one reached by SMS) and walks through the caregivers' screens in French, then in Dutch, writing one PNG
/// per screen into the folder given (default "screenshots/caregivers"). A second argument "WIDTHxHEIGHT" sets the
/// window's size (1280x800 by default), for looking at the screens in a larger window.
/// </summary>
public static class Program
{
    private const double TimeLimitSeconds = 300;

    /// <summary>The account the emergency card shows first: every field, with a 200-character address.</summary>
    public static readonly AccountData FullAccount = new()
    {
        firstname = "Jeanne",
        name = "Peeters",
        mail = "jeanne.peeters@example.be",
        phone = "0470 12 34 56",
        address = string.Concat(Enumerable.Repeat("Résidence Les Glycines, bâtiment B, ", 6))[..200],
        conditions = "Diabète de type 1, épilepsie",
        medication = "Insuline rapide et lente, Dépakine 500 mg",
        allergies = "Pénicilline, arachides",
    };

    /// <summary>An account with no address and no medical notes: the card holds two lines.</summary>
    public static readonly AccountData ShortAccount = new() { firstname = "Jeanne", name = "Peeters", mail = "jeanne.peeters@example.be", phone = "0470 12 34 56" };

    public static int Main(string[] args)
    {
        var arguments = TourArguments.Parse(args, Path.Combine("screenshots", "caregivers"));
        // A mail server that takes the connection and never says a word, so that a mail is seen leaving until its time-out.
        using var silentServer = new TcpListener(IPAddress.Loopback, 0);
        silentServer.Start();
        var port = ((IPEndPoint)silentServer.LocalEndpoint).Port;
        return TourWindow.Run("caregiver", TimeLimitSeconds, directories =>
        {
            SeedData(directories.DataDirectory);
            File.WriteAllText(Path.Combine(directories.ConfigDirectory, InstallationSettings.FileName),
                $$"""{ "Smtp": { "Host": "127.0.0.1", "Port": {{port}}, "User": "nelvaro@example.be", "Password": "unused" } }""");
        }, core => new CaregiverTour(core, arguments.Output, arguments.Size).Steps, arguments.Width, arguments.Height, shootUnchangedFrames: true);
    }

    /// <summary>The account (with a phone number, so that SMS caregivers can be added) and the caregivers the screens show.</summary>
    private static void SeedData(string data)
    {
        File.WriteAllText(Path.Combine(data, "account-data.json"), """{"firstname":"Jeanne","name":"Peeters","mail":"jeanne.peeters@example.be","phone":"0470 12 34 56"}""");
        File.WriteAllText(Path.Combine(data, "helpers.json"), """
            {"helpers":[
            {"name":"Dupont","firstname":"Jean","mail":"jean.dupont@example.be","phone":"","selected":true,"selectedSecondary":false,"count":1},
            {"name":"Dupont","firstname":"Jean","mail":"jean.dupont2@example.be","phone":"","selected":false,"selectedSecondary":true,"count":2},
            {"name":"Van den Bossche-Vandermeulen de la Kethulle de Ryhove","firstname":"Marie-Christine Anne-Sophie Élisabeth","mail":"","phone":"0476 98 76 54","selected":false,"selectedSecondary":true,"count":1},
            {"name":"Wouters","firstname":"Lies","mail":"","phone":"+32 485 11 22 33","selected":false,"selectedSecondary":false,"count":1}
            ]}
            """);
    }
}
