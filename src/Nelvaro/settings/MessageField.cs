using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// One field of the messages section: the value the installation gives it (the administrator's, which wins and is
/// shown greyed, not editable), or the user's, kept under <see cref="Key"/> in the settings store (a password: in the
/// keyring, under the same name as its installation setting). An empty field means the installation's default.
/// </summary>
public sealed class MessageField
{
    /// <summary>What a password field shows when the installation sets the password: dots, never the password.</summary>
    public const string HiddenPassword = "••••••••";

    public MessageField(InputField field, InstallationSetting row, string key, bool isPassword = false)
    {
        Field = field;
        Row = row;
        Key = key;
        IsPassword = isPassword;
    }

    public InputField Field { get; }

    public InstallationSetting Row { get; }

    public string Key { get; }

    public bool IsPassword { get; }

    public bool FromInstallation(InstallationSettings? settings) => settings?.IsGiven(Row) == true;

    /// <summary>What the user typed: a password exactly, any other value without the spaces around it.</summary>
    public string Typed => IsPassword ? Field.Text : Field.Text.Trim();

    /// <summary>The value in force with the field as it is: the installation's, the one typed, or the default.</summary>
    public string Value(InstallationSettings? settings)
    {
        if (settings != null && FromInstallation(settings))
        {
            return settings[Row];
        }
        return Typed.Length > 0 ? Typed : Row.Default;
    }

    /// <summary>Shows the installation's value, greyed and closed to taps; a password only as dots.</summary>
    public void ShowInstallationValue(InstallationSettings settings)
    {
        Field.SetTextWithoutNotify(IsPassword ? "" : settings[Row]);
        Field.Placeholder = IsPassword ? HiddenPassword : "";
        Field.Interactable = false;
        if (Field.Background != null)
        {
            Field.Background.Color = UiPalette.Disabled;
        }
        if (Field.TextLabel != null)
        {
            Field.TextLabel.Color = UiPalette.DisabledText;
        }
    }
}
