using System.Text.RegularExpressions;

namespace Nelvaro.Account;

/// <summary>
/// The checks of the account form, in the order they are made; the first that fails names its message key. Each
/// pattern must cover the whole text: a line break after an address does not pass.
/// </summary>
public static partial class AccountValidation
{
    public const string EmptyNameKey = "empty_name";
    public const string EmptyMailKey = "empty_mail";
    public const string InvalidMailKey = "contact_invalid_mail";
    public const string InvalidPhoneKey = "contact_invalid_phone";

    /// <summary>The message key of the first check that fails, or null when the data are valid.</summary>
    public static string? Problem(string name, string mail, string phone)
    {
        if (name.Length == 0)
        {
            return EmptyNameKey;
        }
        if (mail.Length == 0)
        {
            return EmptyMailKey;
        }
        if (!IsWhole(MailPattern().Match(mail), mail))
        {
            return InvalidMailKey;
        }
        if (phone.Length > 0 && !IsWhole(PhonePattern().Match(phone), phone))
        {
            return InvalidPhoneKey;
        }
        return null;
    }

    private static bool IsWhole(Match match, string text) => match.Success && match.Index == 0 && match.Length == text.Length;

    [GeneratedRegex(@"^([a-zA-Z0-9_\-\.]+)@([a-zA-Z0-9_\-\.]+)\.([a-zA-Z]{2,5})$", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex MailPattern();

    [GeneratedRegex(@"^[+]*[(]{0,1}[0-9]{1,4}[)]{0,1}[-\s\./0-9]*$", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex PhonePattern();
}
