/*
 * Forwards the account's SMS, mail and code checks to services looked up in the ServiceLocator on
 * every call, so no reference is kept here. Sending and the SMS check go to HelperHandler, while
 * InitVerif hands the expected code and both outcomes to SMSReceiver.
 */
using Nelvaro.Caregivers;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Account;

/// <summary>Where the account's checks meet the caregivers' transports and the incoming-SMS service.</summary>
internal static class AccountTransports
{
    public static bool CanSendMail => Helpers.CanSendMail;

    public static void CheckSms(Action granted, Action missing) => Helpers.CheckSms(granted, missing);

    public static void SendVerifSMS(string number, int code) => Helpers.SendVerifSMS(number, code);

    public static void SendVerifMail(string address, int code, Action<TransportResult> done) => Helpers.SendVerifMail(address, code, done);

    public static void InitVerif(int code, Action suceed, Action failed) => ServiceLocator.GetService<SMSReceiver>(false).InitVerif(code, suceed, failed);

    private static HelperHandler Helpers => ServiceLocator.GetService<HelperHandler>(false);
}
