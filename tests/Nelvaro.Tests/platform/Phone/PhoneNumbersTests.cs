/*
 * Pins down how PhoneNumbers normalises a typed number and how it compares two of them. The first
 * theory covers the conversion, the second both comparisons, in either order of arguments.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class PhoneNumbersTests
{
    /// <summary>
    /// Separators go and a leading 0 gives way to +32, so "02 123 45 67" becomes +3221234567, while
    /// 00 counts as a plus sign. Text that yields no usable number gives null.
    /// </summary>
    [Theory]
    [InlineData("0470 12 34 56", "+32470123456")]
    [InlineData("0470/12.34.56", "+32470123456")]
    [InlineData("+32 470 12 34 56", "+32470123456")]
    [InlineData("0032470123456", "+32470123456")]
    [InlineData("02 123 45 67", "+3221234567")]
    [InlineData("+33 6 12 34 56 78", "+33612345678")]
    [InlineData("abc", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("1", null)]
    public void Numbers_as_people_write_them_become_E164_with_Belgium_as_the_default_country(string raw, string? expected) =>
        Assert.Equal(expected, PhoneNumbers.ToE164(raw));

    /// <summary>
    /// Two national spellings of one number are the same line but not exact. Equal texts that hold
    /// no number, such as "abc" twice, do not match at all.
    /// </summary>
    [Theory]
    [InlineData("+32 470 12 34 56", "+32470123456", true, true)]
    [InlineData("+32 470 12 34 56", "0470 12 34 56", true, false)]
    [InlineData("0470/12.34.56", "+32470123456", true, false)]
    [InlineData("0470 12 34 56", "0470/12.34.56", true, false)]
    [InlineData("+32 470 12 34 56", "+33 470 12 34 56", false, false)]
    [InlineData("+32 470 12 34 56", "+32 470 12 34 57", false, false)]
    [InlineData("0470 12 34 56", "", false, false)]
    [InlineData("abc", "abc", false, false)]
    public void Two_numbers_are_the_same_line_when_they_match_exactly_or_by_national_number(string a, string b, bool sameLine, bool exact)
    {
        Assert.Equal((sameLine, exact), (PhoneNumbers.SameLine(a, b), PhoneNumbers.IsExactMatch(a, b)));
        Assert.Equal((sameLine, exact), (PhoneNumbers.SameLine(b, a), PhoneNumbers.IsExactMatch(b, a)));
    }
}
