namespace Nelvaro.Platform;

/// <summary>
/// Where the user's phone runs its SMS gateway in local-server mode, and the login it asks for. The password is a
/// secret of the installation settings, so the developer log masks it; <see cref="ToString"/> leaves it out as well.
/// </summary>
public sealed record SmsGateway(string Address, string User, string Password)
{
    public bool IsConfigured => Address.Length > 0 && User.Length > 0 && Password.Length > 0;

    public static SmsGateway From(InstallationSettings settings) =>
        new(settings.SmsGatewayAddress.TrimEnd('/'), settings.SmsUser, settings.SmsPassword);

    public string Url(string pathAndQuery) => Address + pathAndQuery;

    public override string ToString() => $"the SMS gateway at {AddressCredentials.Mask(Address)}";
}
