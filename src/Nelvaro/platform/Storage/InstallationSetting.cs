using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Nelvaro.Platform;

/// <summary>
/// One row of <see cref="InstallationSettingTable"/>: a configuration key (sections joined by ':'), its default and its
/// kind. It reads its value from the configuration, checked, and says how the start-up line shows that value.
/// </summary>
public sealed class InstallationSetting
{
    internal InstallationSetting(string key, string defaultValue, InstallationSettingKind kind, double minimum = 0, double maximum = 0)
    {
        Key = key;
        Default = defaultValue;
        Kind = kind;
        Minimum = minimum;
        Maximum = maximum;
    }

    public string Key { get; }

    /// <summary>The value taken when the configuration leaves the key out or blank.</summary>
    public string Default { get; }

    public InstallationSettingKind Kind { get; }

    public bool IsSecret => Kind == InstallationSettingKind.Secret;

    /// <summary>The lowest value a number may take.</summary>
    public double Minimum { get; }

    /// <summary>The highest value a number may take.</summary>
    public double Maximum { get; }

    /// <summary>The value for this installation: a secret exactly as given, any other text trimmed, a number checked.</summary>
    internal string Read(IConfiguration configuration)
    {
        var given = configuration[Key];
        if (IsSecret)
        {
            return given ?? Default;
        }
        var text = given?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            return Default;
        }
        return Kind switch
        {
            InstallationSettingKind.WholeNumber => Checked(text, int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole), whole, "a whole number"),
            InstallationSettingKind.Number => Checked(text, double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number), number, "a number"),
            _ => text,
        };
    }

    /// <summary>The value as the start-up line may show it: never a secret, nor a credential within an address.</summary>
    internal string Shown(string value) => Kind switch
    {
        InstallationSettingKind.Secret => value.Length > 0 ? "(set)" : "(not set)",
        InstallationSettingKind.Address => AddressCredentials.Mask(value),
        _ => value,
    };

    /// <summary>The texts of the value that no log line may show.</summary>
    internal IEnumerable<string> Secrets(string value) => Kind switch
    {
        InstallationSettingKind.Secret => [value],
        InstallationSettingKind.Address => AddressCredentials.Of(value),
        _ => [],
    };

    private string Checked(string text, bool parsed, double value, string what)
    {
        if (parsed && value >= Minimum && value <= Maximum)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        var range = $"{Minimum.ToString(CultureInfo.InvariantCulture)} to {Maximum.ToString(CultureInfo.InvariantCulture)}";
        DevLog.Warn($"Installation setting {Key} = '{text}' is not {what} from {range}; using {Default}.");
        return Default;
    }
}
