using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.Account;

/// <summary>
/// The user's own identity, stored in "/account-data.json": the name the caregivers' messages are signed with, the
/// e-mail address and the phone number (which may be empty). The account exists once that file holds something.
/// Every member is written by the app, so a file that lacks one, or that holds no name or no e-mail address, is not
/// an account: it is kept aside as any unreadable record, and the account screen shows again.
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

    /// <summary>The stored account; null when the file is absent, empty or unreadable (then kept aside).</summary>
    public static AccountData? Read() => FileHandler.ReadRecord<AccountData>(FileHandler.AccountDataName);

    /// <summary>Whether the account's file is there and holds something.</summary>
    public static bool IsAccountDataRegister() => FileHandler.IsAccountDataRegister();

    /// <summary>Replaces the account's file; a failed write throws, so that no caller says it was stored.</summary>
    public static void Write(AccountData account) => FileHandler.WriteRecord(FileHandler.AccountDataName, account);

    public string? FindProblem() =>
        string.IsNullOrWhiteSpace(firstname + name) || string.IsNullOrWhiteSpace(mail) ? "it holds no name or no e-mail address" : null;
}
