using System.Text.Json.Nodes;
using Nelvaro.Platform;

namespace Nelvaro.Tests;

/// <summary>
/// Points a test app's installation settings at the loopback SMTP server and the gateway double, then sets the app's
/// transports, its mail outbox and its SMS listener from them, as the real start does. Call it before the scene loads.
/// </summary>
public static class TestTransports
{
    /// <param name="pollSeconds">Seconds between the listener's questions to the gateway, on the test clock.</param>
    /// <param name="mailSeconds">Seconds one mail may take, in real time.</param>
    /// <param name="smsSeconds">Seconds one exchange with the gateway may take, in real time.</param>
    public static InstallationSettings Configure(
        TestApp app, LoopbackSmtpServer? smtp, SmsGatewayDouble? gateway, int pollSeconds = 5, int mailSeconds = 10, double smsSeconds = PlatformSetup.SmsExchangeSeconds)
    {
        var userFile = app.Folder.File("config", InstallationSettings.FileName);
        var json = File.Exists(userFile) ? JsonNode.Parse(File.ReadAllText(userFile)) as JsonObject ?? new JsonObject() : new JsonObject();
        if (smtp != null)
        {
            json["Smtp"] = new JsonObject
            {
                ["Host"] = smtp.Host, ["Port"] = smtp.Port, ["User"] = LoopbackSmtpServer.User, ["Password"] = LoopbackSmtpServer.Password,
                ["TrustedCertificateFile"] = smtp.TrustedCertificateFile, ["TimeoutSeconds"] = mailSeconds,
            };
        }
        if (gateway != null)
        {
            json["Sms"] = new JsonObject
            {
                ["GatewayAddress"] = gateway.Address, ["User"] = SmsGatewayDouble.User, ["Password"] = SmsGatewayDouble.Password,
                ["PollSeconds"] = pollSeconds,
            };
        }
        File.WriteAllText(userFile, json.ToJsonString());
        var settings = InstallationSettings.Load(app.Folder.File("shipped.json"), userFile, "NELVARO_TEST_UNUSED_");
        app.Scene.Services.Set(settings);
        PlatformSetup.ConnectTransports(app.Scene, settings);
        if (smsSeconds != PlatformSetup.SmsExchangeSeconds)
        {
            app.Scene.Services.Set<ISmsTransport>(new SmsGatewayTransport(SmsGateway.From(settings), HttpService.BasicAuth, TimeSpan.FromSeconds(smsSeconds)));
        }
        return settings;
    }
}
