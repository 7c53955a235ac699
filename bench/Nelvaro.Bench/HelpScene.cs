using System.Text.Json.Nodes;
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Tests;

namespace Nelvaro.Bench;

/// <summary>
/// The whole app started headless over a data folder of its own, its mail account on the tests' loopback SMTP server
/// and its SMS on the tests' gateway double, with one main caregiver reached by e-mail or by SMS and one secondary.
/// The help tile and the popup's yes are tapped as a user does; frames then run without moving the clock, so that what
/// is measured is the app's own way from the tap to the outside and back (the guard against a hurried second tap is off).
/// </summary>
public sealed class HelpScene : IDisposable
{
    private const string Canvas = "Canvas";
    private const string HelpTile = Canvas + "/" + PanelList.MainMenu + "/" + MainMenuBuilder.TilesName + "/" + MainMenuBuilder.HelpTile;
    private const string PopupYes = Canvas + "/" + PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;

    private readonly TemporaryFolder home = new();

    public HelpScene(LoopbackSmtpServer smtp, SmsGatewayDouble gateway, bool mainByMail)
    {
        var directories = new AppDirectories(home.File("data"), home.File("cache"), home.File("config"));
        directories.EnsureCreated();
        File.WriteAllText(Path.Combine(directories.DataDirectory, "account-data.json"), """{"firstname":"Lou","name":"Martin","mail":"lou@example.be","phone":"0499 99 99 99"}""");
        var main = mainByMail ? """ "mail":"marc@example.be","phone":"" """ : """ "mail":"","phone":"0470 10 10 10" """;
        File.WriteAllText(Path.Combine(directories.DataDirectory, "helpers.json"),
            $$"""{"helpers":[{"name":"Main","firstname":"Marc",{{main}},"selected":true,"selectedSecondary":false,"count":1},{"name":"Second","firstname":"Sara","mail":"sara@example.be","phone":"","selected":false,"selectedSecondary":true,"count":1}]}""");
        File.WriteAllText(Path.Combine(directories.ConfigDirectory, InstallationSettings.FileName), Settings(smtp, gateway));
        Host = HeadlessHost.Create();
        PlatformSetup.Install(Host.Scene, directories, new SilentAudioBackend(Host.Scene.Clock));
        PlatformSetup.Connect(Host.Scene, InstallationSettings.Load(directories.ConfigDirectory));
        Core = AppSceneBuilder.Build(Host.Scene);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public CoreScene Core { get; }

    /// <summary>What the popup says now, or null when it is closed.</summary>
    public string? PopupText => Core.PopupHandler.IsOpen ? Core.PopupHandler.text!.Text : null;

    public string SentToMain => Core.LanguageManager.GetText(HelpChain.HelpSentKey, []) + "\nMarc Main";

    /// <summary>The help tile, then yes to the question naming the main caregiver.</summary>
    public void TapHelp()
    {
        Host.Tap(HelpTile);
        Host.Tap(PopupYes);
    }

    /// <summary>Runs frames on the standing clock until <paramref name="condition"/> holds.</summary>
    public void RunUntil(Func<bool> condition)
    {
        var deadline = Environment.TickCount64 + 20_000;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException("The help request did not get where it was awaited.");
            }
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        Host.Scene.Services.Get<RecordWriter>().Drain().Wait();
        Host.Scene.Unload();
        home.Dispose();
    }

    private static string Settings(LoopbackSmtpServer smtp, SmsGatewayDouble gateway) => new JsonObject
    {
        ["Smtp"] = new JsonObject
        {
            ["Host"] = smtp.Host, ["Port"] = smtp.Port, ["User"] = LoopbackSmtpServer.User, ["Password"] = LoopbackSmtpServer.Password,
            ["TrustedCertificateFile"] = smtp.TrustedCertificateFile,
        },
        ["Sms"] = new JsonObject { ["GatewayAddress"] = gateway.Address, ["User"] = SmsGatewayDouble.User, ["Password"] = SmsGatewayDouble.Password },
        // The guard against a hurried second tap would only add its own wait between the two taps.
        ["Input"] = new JsonObject { ["TapGuardMilliseconds"] = 0 },
    }.ToJsonString();
}
