namespace Nelvaro.Platform;

/// <summary>
/// Where the app keeps its files, after the XDG base directory rules: the user's data (settings,
/// saved phrases), a cache that may be thrown away, and the user's installation settings.
/// A folder given on the command line wins over the environment.
/// </summary>
public sealed class AppDirectories
{
    public const string AppFolderName = "nelvaro";

    private readonly Func<string, string?> environment;

    public AppDirectories(
        string? dataDirectory = null,
        string? cacheDirectory = null,
        string? configDirectory = null,
        Func<string, string?>? environment = null)
    {
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        DataDirectory = Explicit(dataDirectory) ?? FromXdg("XDG_DATA_HOME", Path.Combine(".local", "share"));
        CacheDirectory = Explicit(cacheDirectory) ?? FromXdg("XDG_CACHE_HOME", ".cache");
        ConfigDirectory = Explicit(configDirectory) ?? FromXdg("XDG_CONFIG_HOME", ".config");
    }

    public string DataDirectory { get; }

    public string CacheDirectory { get; }

    public string ConfigDirectory { get; }

    /// <summary>The user's typed preferences (see <see cref="SettingsStore"/>).</summary>
    public string SettingsFile => Path.Combine(DataDirectory, SettingsStore.DefaultFileName);

    /// <summary>The user's own installation settings, laid over the shipped ones.</summary>
    public string UserInstallationSettingsFile => Path.Combine(ConfigDirectory, InstallationSettings.FileName);

    public static AppDirectories FromHostOptions(HostOptions options, Func<string, string?>? environment = null) =>
        new(options.DataDirectory, options.CacheDirectory, environment: environment);

    /// <summary>Creates the three folders if missing; throws IOException or UnauthorizedAccessException when one cannot be made.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(DataDirectory);
        Directory.CreateDirectory(CacheDirectory);
        Directory.CreateDirectory(ConfigDirectory);
    }

    private static string? Explicit(string? folder) => string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);

    /// <summary>The XDG rules say a relative value is invalid and must be ignored.</summary>
    private string FromXdg(string variable, string homeRelativeDefault)
    {
        var baseFolder = AbsoluteOrNull(environment(variable)) ?? Path.Combine(Home(), homeRelativeDefault);
        return Path.Combine(baseFolder, AppFolderName);
    }

    private string Home() =>
        AbsoluteOrNull(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? AbsoluteOrNull(string? folder) =>
        !string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder) ? folder : null;
}
