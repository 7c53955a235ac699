using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>
/// Gives a scene the platform facilities of this machine, in two steps: what the screens are built on, then what
/// only the scene's components use once it comes to life (the installation settings, the network, the settings
/// written behind their changes), which the caller may still be reading meanwhile. The sound device comes opened: its owner opens it on the main thread and
/// closes it after the scene is unloaded.
/// </summary>
public static class PlatformSetup
{
    /// <summary>Seconds one exchange with the phone's SMS gateway may take: it is on the same network, or not there.</summary>
    public const double SmsExchangeSeconds = 10;

    public static void Install(Scene scene, AppDirectories directories, IAudioBackend sound)
    {
        scene.Services.Set(directories);
        scene.Services.Set(new SettingsStore(directories.SettingsFile));
        scene.Services.Set(new RecordWriter());
        scene.Services.Set(new QuitHandOver());
        scene.Services.Set(new DeviceInfo(scene.Clock, new RandomSource()));
        scene.Services.Set(sound);
    }

    public static void Connect(Scene scene, InstallationSettings settings)
    {
        var directories = scene.Services.Get<AppDirectories>();
        scene.Services.Set(settings);
        scene.Services.Set(new TapGuard(scene.Clock, settings.TapGuardSeconds));
        scene.Services.Set(HttpService.Shared);
        var bus = SessionBus.FromEnvironment();
        scene.Services.Set(bus);
        var chooser = PortalFileChooser.ForDesktop(bus);
        scene.Services.Set<IFileChooser>(chooser);
        scene.Services.Set<ISaveFileChooser>(chooser);
        scene.Services.Set(new UserTimers());
        ConnectTransports(scene, settings);
        // Made after the screens, so that it hears of a pause or the quit after the components that store values then.
        scene.CreateRoot(nameof(SettingsWriteBehind)).AddComponent<SettingsWriteBehind>();
        DevLog.Info($"Data in '{directories.DataDirectory}', cache in '{directories.CacheDirectory}'. {settings.Describe()}");
    }

    /// <summary>
    /// The mail account and the SMS gateway in force (those of the installation until the settings screen adds the
    /// user's), the transports that read them at each message, the outbox that sends mail in order, and the listener
    /// for received SMS (a root of its own, which polls only while a gateway is configured).
    /// </summary>
    public static void ConnectTransports(Scene scene, InstallationSettings settings)
    {
        var accounts = TransportAccounts.From(settings);
        scene.Services.Set(accounts);
        var mail = new MailKitTransport(() => accounts.Mail);
        scene.Services.Set<IMailTransport>(mail);
        scene.Services.Set(new MailOutbox(scene, mail));
        scene.Services.Set<ISmsTransport>(new SmsGatewayTransport(() => accounts.Sms, HttpService.BasicAuth, TimeSpan.FromSeconds(SmsExchangeSeconds)));
        scene.Services.Set(scene.CreateRoot(nameof(SmsListener)).AddComponent<SmsListener>());
    }
}
