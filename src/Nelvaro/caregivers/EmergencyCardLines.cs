using Nelvaro.Account;

namespace Nelvaro.Caregivers;

/// <summary>
/// What the emergency card says under its "cannot speak" line, from the account: the name, the address, the phone and
/// the medical notes, each after its caption. A field the user left empty gives no line at all.
/// </summary>
public static class EmergencyCardLines
{
    public const string NameKey = "emergency_card_name";
    public const string AddressKey = "emergency_card_address";
    public const string PhoneKey = "emergency_card_phone";
    public const string ConditionsKey = "emergency_card_conditions";
    public const string MedicationKey = "emergency_card_medication";
    public const string AllergiesKey = "emergency_card_allergies";

    /// <summary>The card's lines for <paramref name="account"/>, none without an account; <paramref name="text"/> gives a key's text.</summary>
    public static IReadOnlyList<string> Of(AccountData? account, Func<string, string> text)
    {
        if (account == null)
        {
            return [];
        }
        return new[]
            {
                (NameKey, $"{account.firstname} {account.name}"),
                (AddressKey, account.address),
                (PhoneKey, account.phone),
                (ConditionsKey, account.conditions),
                (MedicationKey, account.medication),
                (AllergiesKey, account.allergies),
            }
            .Select(field => (Caption: field.Item1, Value: OneLine(field.Item2)))
            .Where(field => field.Value.Length > 0)
            .Select(field => text(field.Caption) + " " + field.Value)
            .ToList();
    }

    /// <summary>
    /// The lines as one text to say aloud, each ended as a sentence, so that the voice pauses between them.
    /// </summary>
    public static string Spoken(IEnumerable<string> lines) =>
        string.Join(" ", lines.Select(line => line.TrimEnd()).Where(line => line.Length > 0).Select(line => ".!?…".Contains(line[^1]) ? line : line + "."));

    /// <summary>A value typed with line breaks or runs of spaces shows as one tidy line.</summary>
    private static string OneLine(string? value) =>
        string.Join(" ", (value ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}
