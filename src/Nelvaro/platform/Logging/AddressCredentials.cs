using System.Text.RegularExpressions;

namespace Nelvaro.Platform;

/// <summary>
/// The credentials a configured web address may hold: a user and password before the host ("user:password@"), and
/// values in its query (a key, a token). The address is read as text, so that one a URL parser would refuse is masked too.
/// </summary>
public static partial class AddressCredentials
{
    /// <summary>
    /// A query value shorter than this is a language, a flag or a page number rather than a key: masking it in every
    /// log line ("nl", "fr", "1") would blank the log. The start-up line masks every query value whatever its length.
    /// </summary>
    public const int MinimumLoggedSecretLength = 8;

    /// <summary>The address with its user information and every query value replaced by the mask.</summary>
    public static string Mask(string address)
    {
        var masked = UserInformation().Replace(address, match => match.Groups["scheme"].Value + DevLog.SecretMask + "@");
        if (SplitQuery(masked) is not { } parts)
        {
            return masked;
        }
        return parts.Before + string.Join('&', parts.Query.Split('&').Select(MaskParameter)) + parts.Fragment;
    }

    /// <summary>The texts of the address that a log line must not show: the user information, its password, the longer query values.</summary>
    public static IEnumerable<string> Of(string address)
    {
        var found = new List<string>();
        var user = UserInformation().Match(address);
        if (user.Success)
        {
            var information = user.Groups["information"].Value;
            found.Add(information);
            var colon = information.IndexOf(':');
            if (colon >= 0)
            {
                found.Add(information[(colon + 1)..]);
            }
        }
        found.AddRange(QueryValues(address).Where(value => value.Length >= MinimumLoggedSecretLength));
        return found.Where(text => text.Length > 0).SelectMany(WithUnescaped).Distinct(StringComparer.Ordinal);
    }

    private static string MaskParameter(string parameter)
    {
        var equals = parameter.IndexOf('=');
        if (equals < 0)
        {
            return parameter.Length > 0 ? DevLog.SecretMask : parameter;
        }
        return equals == parameter.Length - 1 ? parameter : parameter[..(equals + 1)] + DevLog.SecretMask;
    }

    private static IEnumerable<string> QueryValues(string address) =>
        SplitQuery(address) is { } parts
            ? parts.Query.Split('&').Select(parameter => parameter[(parameter.IndexOf('=') + 1)..])
            : [];

    /// <summary>The address up to and with its '?', the query, and the fragment from its '#'; null without a query.</summary>
    private static (string Before, string Query, string Fragment)? SplitQuery(string address)
    {
        var query = address.IndexOf('?');
        if (query < 0)
        {
            return null;
        }
        var end = address.IndexOf('#', query);
        return end < 0
            ? (address[..(query + 1)], address[(query + 1)..], "")
            : (address[..(query + 1)], address[(query + 1)..end], address[end..]);
    }

    /// <summary>The text, and its decoded form when it differs: an error message may quote either.</summary>
    private static IEnumerable<string> WithUnescaped(string text)
    {
        yield return text;
        var unescaped = Uri.UnescapeDataString(text);
        if (unescaped != text)
        {
            yield return unescaped;
        }
    }

    /// <summary>"scheme://" then everything up to the last '@' before the path, the query or the fragment.</summary>
    [GeneratedRegex(@"^(?<scheme>[A-Za-z][A-Za-z0-9+.\-]*://)(?<information>[^/?#]*)@")]
    private static partial Regex UserInformation();
}
