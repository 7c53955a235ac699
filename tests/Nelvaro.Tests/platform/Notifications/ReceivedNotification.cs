/*
 * Turns the raw arguments of a Notify call into named fields, peeling off variant wrappers on the
 * way. Hints are kept when their value is a string; others, such as a numeric urgency, are
 * dropped.
 */
using Tmds.DBus.Protocol;

namespace Nelvaro.Tests.Platform;

/// <summary>One Notify call as the notification server double received it.</summary>
public sealed record ReceivedNotification(string AppName, string AppIcon, string Summary, string Body, IReadOnlyDictionary<string, string> TextHints)
{
    public static ReceivedNotification From(VariantValue[] arguments)
    {
        var hints = new Dictionary<string, string>();
        // In Notify's signature susssasa{sv}i the hints are argument 6; the replaced id (1),
        // actions (5) and timeout (7) are not kept.
        var dictionary = Unwrap(arguments[6]);
        for (var i = 0; i < dictionary.Count; i++)
        {
            var entry = dictionary.GetDictionaryEntry(i);
            var value = Unwrap(entry.Value);
            if (value.Type == VariantValueType.String)
            {
                hints[Unwrap(entry.Key).GetString()] = value.GetString();
            }
        }
        return new ReceivedNotification(Text(arguments[0]), Text(arguments[2]), Text(arguments[3]), Text(arguments[4]), hints);
    }

    private static string Text(VariantValue value) => Unwrap(value).GetString();

    /// <summary>
    /// Recurses until the value is no longer a variant, so a doubly wrapped string also comes out
    /// as a string.
    /// </summary>
    private static VariantValue Unwrap(VariantValue value) => value.Type == VariantValueType.Variant ? Unwrap(value.GetVariantValue()) : value;
}
