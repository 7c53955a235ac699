/*
 * Drives the account form through AccountScene, with a loopback SMTP server for the mail and a
 * test gateway for the SMS. The tests fill in the form with ConfirmWithPhone, which also answers
 * yes to the SMS question; where there is a gateway, AwaitSms then catches the outgoing text so
 * that a test can hand it back with Receive. The mail code step opens only after that text has
 * returned, and the account is stored only after the mail code.
 */
using System.Text.RegularExpressions;
using Nelvaro.Account;
using Nelvaro.Caregivers;
using Nelvaro.Core;

namespace Nelvaro.Tests.Account;

/// <summary>The phone number proven by an SMS the gateway's phone sends and receives, at first start and in the settings.</summary>
public sealed class SmsVerificationTests
{
    /// <summary>
    /// The account keeps the number as typed, while the SMS goes to the international form: the
    /// leading 0 gives way to +32 and the spaces are dropped.
    /// </summary>
    private const string Phone = "0470 12 34 56";
    private const string PhoneE164 = "+32470123456";

    private static void ConfirmWithPhone(AccountScene app, string mail = "zoe@example.be")
    {
        app.Fill(AccountScene.NamePath, "Zoé");
        app.Fill(AccountScene.MailPath, mail);
        app.Fill(AccountScene.PhonePath, Phone);
        app.Tap(AccountScene.ConfirmPath);
        Assert.Equal(app.Text(AccountDataChecker.VerifSmsKey), app.PopupText);
        app.Tap(AccountScene.PopupYesPath);
    }

    /// <summary>Waits for the verification SMS to leave through the gateway and returns it.</summary>
    private static SentSms AwaitSms(AccountScene app, SmsGatewayDouble gateway, int count = 1)
    {
        // The count must match exactly, so this wait also fails when more texts leave than the
        // test expects.
        app.WaitFor(() => gateway.Sent.Count == count, "the verification SMS left");
        Assert.Equal(app.Text(AccountDataChecker.WaitKey), app.PopupText);
        return gateway.Sent[^1];
    }

    [Fact]
    public void The_code_coming_back_by_SMS_leads_to_the_mail_code_and_the_account_keeps_the_number()
    {
        using var smtp = new LoopbackSmtpServer();
        using var gateway = new SmsGatewayDouble();
        using var app = new AccountScene(smtp, gateway);
        ConfirmWithPhone(app);

        var sms = AwaitSms(app, gateway);
        Assert.Equal(PhoneE164, sms.Number);
        // The code is the run of digits that ends the text. Parsing drops leading zeros, so the
        // range check below starts at 0.
        var code = int.Parse(Regex.Match(sms.Text, @"\d+$").Value);
        Assert.InRange(code, 0, AccountDataChecker.SmsCodeBound - 1);
        Assert.Empty(smtp.Messages);
        gateway.Receive(PhoneE164, sms.Text, DateTimeOffset.UtcNow);

        app.WaitFor(() => app.CodePopupIsOpen && smtp.Messages.Count == 1, "the mail code step followed the SMS");
        Assert.False(app.PopupIsOpen);
        var mailCode = AccountScene.CodeIn(smtp.Messages[0]);
        app.Fill(AccountScene.CodeFieldPath, mailCode);
        app.Tap(AccountScene.CodeRowPath + "/" + AccountScreensBuilder.CodeYesName);
        app.Tap(AccountScene.PopupYesPath);
        Assert.Equal("""{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":"0470 12 34 56"}""", app.StoredAccountJson);
        Assert.Equal(PanelList.MainMenu, app.TopPanel);
    }

    [Fact]
    public void An_SMS_that_does_not_come_back_in_time_is_said_and_a_late_one_still_succeeds()
    {
        using var smtp = new LoopbackSmtpServer();
        using var gateway = new SmsGatewayDouble();
        using var app = new AccountScene(smtp, gateway);
        ConfirmWithPhone(app);
        var sms = AwaitSms(app, gateway);

        // Moves the host's clock over the whole verification window, so the test needs no real
        // waiting.
        app.Host.Advance(SMSReceiver.VerificationSeconds);
        Assert.Equal(app.Text(AccountDataChecker.FailedSmsKey), app.PopupText);
        Assert.False(app.CodePopupIsOpen);
        Assert.Null(app.StoredAccountJson);

        // The same text is accepted after the failure was announced, and its arrival also closes
        // that failure popup.
        gateway.Receive(PhoneE164, sms.Text, DateTimeOffset.UtcNow);
        app.WaitFor(() => app.CodePopupIsOpen, "the late code went on to the mail code");
        Assert.False(app.PopupIsOpen);
    }

    [Fact]
    public void Without_a_gateway_the_check_says_what_is_missing_and_no_sends_nothing()
    {
        using var smtp = new LoopbackSmtpServer();
        using var app = new AccountScene(smtp);
        ConfirmWithPhone(app);

        app.WaitFor(() => app.PopupText.Contains(app.Text(HelperHandler.SmsNotSetUpKey)), "the missing gateway is said");
        // The guard belongs to the class, not to one scene: it is 1 while the question is open,
        // and answering no must bring it back to 0.
        Assert.Equal(1, AccountDataChecker.permGuard);
        app.Tap(AccountScene.PopupNoPath);
        Assert.Equal(0, AccountDataChecker.permGuard);
        Assert.Equal(PanelList.AccountScreen, app.TopPanel);
        Assert.Null(app.StoredAccountJson);
        Assert.Empty(smtp.Messages);
    }
}
