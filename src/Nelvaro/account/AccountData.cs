using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.Account;

/// <summary>
/// The user's own identity, stored in "/account-data.json": the name the caregivers' messages are signed with, the
/// e-mail address and the phone number (which may be empty). The account exists once that file holds something.
/// Every one of these four members is written by the app, so a file that lacks one, or that holds no name or no
/// e-mail address, is not an account: it is kept aside as any unreadable record, and the account screen shows again.
/// The address and the medical notes, shown on the emergency card, are optional and came later: a file written
/// before them reads with them empty, and they are written only when filled in.
/// </summary>
public sealed class AccountData : IRecordCheck
{
    public const string FileName = "/" + FileHandler.AccountDataName + FileHandler.Extension;

    [JsonRequired]
    public string firstname = "";

    [JsonRequired]
    public string name = "";

    [JsonRequired]
    public string mail = "";

    [JsonRequired]
    public string phone = "";

    /// <summary>Where the user lives, for whoever comes to help.</summary>
    [OmittedWhenEmpty]
    public string address = "";

    /// <summary>The user's illnesses or conditions, in their own words.</summary>
    [OmittedWhenEmpty]
    public string conditions = "";

    /// <summary>The medicines the user takes.</summary>
    [OmittedWhenEmpty]
    public string medication = "";

    /// <summary>What the user is allergic to.</summary>
    [OmittedWhenEmpty]
    public string allergies = "";

    /// <summary>The stored account; null when the file is absent, empty or unreadable (then kept aside).</summary>
    public static AccountData? Read() => FileHandler.ReadRecord<AccountData>(FileHandler.AccountDataName);

    /// <summary>Whether the account's file is there and holds something.</summary>
    public static bool IsAccountDataRegister() => FileHandler.IsAccountDataRegister();

    /// <summary>Replaces the account's file; a failed write throws, so that no caller says it was stored.</summary>
    public static void Write(AccountData account) => FileHandler.WriteRecord(FileHandler.AccountDataName, account);

    public string? FindProblem() =>
        string.IsNullOrWhiteSpace(firstname + name) || string.IsNullOrWhiteSpace(mail) ? "it holds no name or no e-mail address" : null;
}
