using System.Globalization;

namespace Nelvaro.Platform;

/// <summary>
/// What the app may ask of the device: its battery, the person's language, the local time and
/// random numbers. The battery comes from the Linux power-supply folder; the language from the
/// locale variables. Both sources can be replaced so tests need neither a battery nor a locale.
/// </summary>
public sealed class DeviceInfo
{
    public const string LinuxPowerSupplyRoot = "/sys/class/power_supply";
    public const float NoBattery = -1;

    /// <summary>Seconds a battery reading is kept before the power-supply folder is read again.</summary>
    public const double BatteryReadInterval = 5;

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"];

    private readonly IClock clock;
    private readonly string powerSupplyRoot;
    private readonly Func<string, string?> environment;
    private double batteryReadAt = double.NegativeInfinity;
    private float battery = NoBattery;

    public DeviceInfo(
        IClock clock,
        RandomSource? random = null,
        string powerSupplyRoot = LinuxPowerSupplyRoot,
        Func<string, string?>? environment = null)
    {
        this.clock = clock;
        this.powerSupplyRoot = powerSupplyRoot;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        Random = random ?? new RandomSource();
    }

    /// <summary>
    /// The charge of the first battery as a fraction from 0 to 1; -1 when there is none or it cannot be read. The screens
    /// ask every frame, and a charge moves slowly: it is read again once <see cref="BatteryReadInterval"/> has passed.
    /// </summary>
    public float BatteryLevel
    {
        get
        {
            var now = clock.Now;
            if (now - batteryReadAt >= BatteryReadInterval)
            {
                battery = ReadBattery();
                batteryReadAt = now;
            }
            return battery;
        }
    }

    /// <summary>The two-letter ISO code of the person's language, such as "nl" for nl_BE.UTF-8.</summary>
    public string SystemLanguage =>
        LocaleVariables.Select(environment).Select(LanguageOfLocale).FirstOrDefault(code => code is not null)
        ?? LanguageOfCulture(CultureInfo.CurrentUICulture);

    public DateTime LocalNow => clock.LocalNow;

    public RandomSource Random { get; }

    private float ReadBattery()
    {
        try
        {
            var first = FirstBattery();
            return first is null ? NoBattery : ChargeOf(first);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return NoBattery;
        }
    }

    private string? FirstBattery()
    {
        if (!Directory.Exists(powerSupplyRoot))
        {
            return null;
        }
        return Directory.EnumerateFileSystemEntries(powerSupplyRoot)
            .Order(StringComparer.Ordinal)
            .FirstOrDefault(entry => string.Equals(ReadLine(Path.Combine(entry, "type")), "Battery", StringComparison.OrdinalIgnoreCase));
    }

    private static float ChargeOf(string battery)
    {
        if (ReadNumber(battery, "capacity") is { } percent)
        {
            return Fraction(percent, 100);
        }
        if (ReadNumber(battery, "energy_now") is { } energy && ReadNumber(battery, "energy_full") is { } energyFull && energyFull > 0)
        {
            return Fraction(energy, energyFull);
        }
        if (ReadNumber(battery, "charge_now") is { } charge && ReadNumber(battery, "charge_full") is { } chargeFull && chargeFull > 0)
        {
            return Fraction(charge, chargeFull);
        }
        return NoBattery;
    }

    /// <summary>Worn batteries can report more than full; the app shows at most a full battery.</summary>
    private static float Fraction(long part, long whole) => Math.Clamp((float)((double)part / whole), 0f, 1f);

    private static long? ReadNumber(string battery, string file) =>
        long.TryParse(ReadLine(Path.Combine(battery, file)), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? number
            : null;

    /// <summary>A power-supply file may vanish while it is read, when a battery is taken out.</summary>
    private static string? ReadLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads "nl_BE.UTF-8", "nl_BE@euro" or a LANGUAGE list such as "fr:en"; null when the value names no language.</summary>
    private static string? LanguageOfLocale(string? locale)
    {
        var first = locale?.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (string.IsNullOrEmpty(first))
        {
            return null;
        }
        var name = first.Split('.', '@')[0];
        if (name is "C" or "POSIX")
        {
            return "en";
        }
        var language = name.Split('_', '-')[0].ToLowerInvariant();
        return language.Length == 2 && language.All(char.IsAsciiLetterLower) ? language : TwoLetterCodeOf(language);
    }

    private static string? TwoLetterCodeOf(string language)
    {
        if (language.Length != 3 || !language.All(char.IsAsciiLetterLower))
        {
            return null;
        }
        try
        {
            var code = CultureInfo.GetCultureInfo(language).TwoLetterISOLanguageName;
            return code.Length == 2 ? code : null;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The invariant culture reports "iv", which is no language a person speaks.</summary>
    private static string LanguageOfCulture(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        return code.Length == 2 && code != "iv" ? code : "en";
    }
}
