using Nelvaro.Account;

namespace Nelvaro.Tests.Account;

public sealed class AccountValidationTests
{
    public static TheoryData<string, string, string, string?> Forms => new()
    {
        // What the form must hold, in the order it is checked.
        { "", "", "", AccountValidation.EmptyNameKey },
        { "", "zoe@example.be", "", AccountValidation.EmptyNameKey },
        { "Zoé", "", "0470/12", AccountValidation.EmptyMailKey },
        { "Zoé", "zoe", "letters", AccountValidation.InvalidMailKey },
        // Letters, digits, dots, hyphens and underscores before the at sign, dots inside the domain, 2 to 5 letters at its end.
        { "Zoé", "zoe.van-damme_2@mail.example.be", "", null },
        { "Zoé", "z@ab.cd", "", null },
        { "Zoé", "zoe@example.museu", "", null },
        { "Zoé", "zoe@example.museum", "", AccountValidation.InvalidMailKey },
        { "Zoé", "zoe@example.b", "", AccountValidation.InvalidMailKey },
        { "Zoé", "zoe+nelvaro@example.be", "", AccountValidation.InvalidMailKey },
        { "Zoé", "zoé@example.be", "", AccountValidation.InvalidMailKey },
        { "Zoé", "zoe@exa mple.be", "", AccountValidation.InvalidMailKey },
        { "Zoé", "zoe@example.be ", "", AccountValidation.InvalidMailKey },
        { "Zoé", "zoe@example.be\n", "", AccountValidation.InvalidMailKey },
        { "Zoé", "\nzoe@example.be", "", AccountValidation.InvalidMailKey },
        // A leading plus and spaces or dots between the groups, the country code in brackets, slashes between the groups.
        { "Zoé", "zoe@example.be", "+32 470 12 34 56", null },
        { "Zoé", "zoe@example.be", "+32.470.12.34.56", null },
        { "Zoé", "zoe@example.be", "(032) 470-12-34-56", null },
        { "Zoé", "zoe@example.be", "0470/12/34/56", null },
        { "Zoé", "zoe@example.be", "0470 12 34 5a", AccountValidation.InvalidPhoneKey },
        { "Zoé", "zoe@example.be", "zéro quatre", AccountValidation.InvalidPhoneKey },
        { "Zoé", "zoe@example.be", "+32 (470) 12 34 56", AccountValidation.InvalidPhoneKey },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_first_failing_check_names_its_message(string name, string mail, string phone, string? expected) =>
        Assert.Equal(expected, AccountValidation.Problem(name, mail, phone));
}
