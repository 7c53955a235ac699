using Nelvaro.Platform;

namespace Nelvaro.Account;

/// <summary>Where the account's checks meet the caregivers' transports and the incoming-SMS service.</summary>
internal static class AccountTransports
{
    public static bool CanSendMail => throw new NotImplementedException("The caregivers' transports are not merged yet.");

    public static void CheckSms(Action granted, Action missing) => throw new NotImplementedException("The caregivers' transports are not merged yet.");

    public static void SendVerifSMS(string number, int code) => throw new NotImplementedException("The caregivers' transports are not merged yet.");

    public static void SendVerifMail(string address, int code, Action<TransportResult> done) => throw new NotImplementedException("The caregivers' transports are not merged yet.");

    public static void InitVerif(int code, Action suceed, Action failed) => throw new NotImplementedException("The incoming-SMS service is not merged yet.");
}
