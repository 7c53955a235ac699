extern alias LibPhoneNumber;

using LibPhoneNumber::PhoneNumbers;

namespace Nelvaro.Platform;

/// <summary>
/// Phone numbers as people write them ("0470/12.34.56", "+32 470 12 34 56"), read with libphonenumber. A number
/// without a country is Belgian. Two numbers are the same line when they match exactly, or when their national
/// significant numbers match and one of them names no country.
/// </summary>
public static class PhoneNumbers
{
    public const string Region = "BE";

    private static readonly PhoneNumberUtil Util = PhoneNumberUtil.GetInstance();

    /// <summary>The number in E.164 form ("+32470123456"), or null when it cannot be read as a phone number.</summary>
    public static string? ToE164(string raw)
    {
        if (string.IsNullOrWhiteSpace(raw))
        {
            return null;
        }
        try
        {
            var number = Util.Parse(raw, Region);
            return Util.IsPossibleNumber(number) ? Util.Format(number, PhoneNumberFormat.E164) : null;
        }
        catch (NumberParseException)
        {
            return null;
        }
    }

    /// <summary>Whether both reach the same line: an exact or a national-significant-number match.</summary>
    public static bool SameLine(string a, string b) => Match(a, b) is PhoneNumberUtil.MatchType.EXACT_MATCH or PhoneNumberUtil.MatchType.NSN_MATCH;

    /// <summary>Whether both name the same country and the same national number.</summary>
    public static bool IsExactMatch(string a, string b) => Match(a, b) == PhoneNumberUtil.MatchType.EXACT_MATCH;

    private static PhoneNumberUtil.MatchType Match(string a, string b)
    {
        if (string.IsNullOrWhiteSpace(a) || string.IsNullOrWhiteSpace(b))
        {
            return PhoneNumberUtil.MatchType.NOT_A_NUMBER;
        }
        return Util.IsNumberMatch(a, b);
    }
}
