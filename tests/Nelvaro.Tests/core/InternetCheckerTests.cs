/*
 * Checks when InternetChecker warns about a lost network, using a local site that can refuse
 * connections or answer 503. The constructor starts the core against that site and waits for the
 * first probe, so each test begins with a completed probe behind it. NextProbe then moves the
 * host's clock by one period and waits for the answer, and the tests look at the shared popup
 * between probes. The popup's currentId tells whether a message was filled in again or left alone.
 */
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Core;

public sealed class InternetCheckerTests : IDisposable
{
    /// <summary>
    /// Limit on waiting for a probe to come back, so a lost one fails the test instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly SwitchableProbeSite site = new();
    private readonly CoreApp app;

    public InternetCheckerTests()
    {
        app = new CoreApp(site.Address);
        WaitForProbe(0);
    }

    public void Dispose()
    {
        // The app goes first, so its probes end before the site they call.
        app.Dispose();
        site.Dispose();
    }

    private InternetChecker Checker => app.Core.Service<InternetChecker>();

    private string Warning => app.Text(InternetChecker.WarningKey);

    /// <summary>
    /// Compares the text as well, because the popup is shared and may be open with another message.
    /// </summary>
    private bool WarningShown => app.PopupIsOpen && app.PopupText == Warning;

    private void WaitForProbe(int completedBefore) =>
        Assert.True(app.Host.RunUntil(() => Checker.CompletedProbes > completedBefore, Patience), "The probe never came back.");

    /// <summary>Runs the clock to the next probe and until it has come back.</summary>
    private void NextProbe()
    {
        // Read before the clock moves: a probe finishing during Advance would otherwise be counted
        // as already done, and the wait would go on for another.
        var completed = Checker.CompletedProbes;
        app.Host.Advance(InternetChecker.PeriodSeconds);
        WaitForProbe(completed);
    }

    private void LoseNetwork(bool byRefusal)
    {
        if (byRefusal)
        {
            site.SwitchOff();
        }
        else
        {
            site.SwitchOn(503);
        }
    }

    /// <summary>
    /// Switching off first brings both kinds of loss to the same state before the site answers
    /// again.
    /// </summary>
    private void RegainNetwork()
    {
        site.SwitchOff();
        site.SwitchOn();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_warning_shows_once_per_loss_and_again_only_after_the_network_came_back(bool byRefusal)
    {
        Assert.False(app.PopupIsOpen);

        LoseNetwork(byRefusal);
        NextProbe();
        Assert.True(WarningShown);
        Assert.Equal(("OK", (string?)null), (app.Caption(CoreApp.YesPath), app.Caption(CoreApp.NoPath)));
        app.Tap(CoreApp.YesPath);
        // Two more failures after the warning was closed: the loss is still the same one, so the
        // popup must stay shut.
        NextProbe();
        NextProbe();
        Assert.False(app.PopupIsOpen);

        RegainNetwork();
        NextProbe();
        Assert.False(app.PopupIsOpen);
        LoseNetwork(byRefusal);
        NextProbe();
        Assert.True(WarningShown);
        // Guards against passing with an unreachable site. When connections are refused, only the
        // first probe and the one after the network returns get through, which makes 2.
        Assert.True(site.Requests >= 2, "The probes never reached the site.");
    }

    [Fact]
    public void A_warning_left_open_is_not_filled_again_by_the_next_failures()
    {
        site.SwitchOff();
        NextProbe();
        var filling = app.Popup.currentId;

        NextProbe();
        NextProbe();

        Assert.True(WarningShown);
        Assert.Equal(filling, app.Popup.currentId);
    }

    /// <summary>
    /// If the network returns while the other message is still open, the waiting warning is
    /// dropped; if not, it appears once that message is closed.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_warning_never_replaces_another_message_and_waits_until_it_is_closed(bool networkBackBeforeClosing, bool warnedAfterClosing)
    {
        var answered = false;
        app.Popup.SetAll(() => answered = true, null, "Marie est prévenue dans 9:58", true, true);
        app.Popup.Open();
        var question = app.Popup.currentId;

        site.SwitchOff();
        NextProbe();
        NextProbe();
        Assert.Equal((question, "Marie est prévenue dans 9:58"), (app.Popup.currentId, app.PopupText));
        if (networkBackBeforeClosing)
        {
            site.SwitchOn();
            NextProbe();
        }
        app.Tap(CoreApp.YesPath);
        app.Host.Step(2);

        Assert.True(answered);
        Assert.Equal(warnedAfterClosing, WarningShown);
        Assert.Equal(warnedAfterClosing, app.PopupIsOpen);
    }

    [Fact]
    public void A_probe_that_fails_on_a_fault_of_the_app_warns_of_no_lost_network()
    {
        // A NullReferenceException is a fault in code, not a sign of a lost connection. The probe
        // must still count as completed, or NextProbe would run out of patience.
        app.Host.Scene.Services.Set(new HttpService(new ThrowingHandler(new NullReferenceException())));

        NextProbe();
        NextProbe();

        Assert.False(app.PopupIsOpen);
    }

    [Fact]
    public void Without_a_probe_address_the_network_is_never_probed()
    {
        // Skipping the probes must not be silent: the log has to name the missing setting.
        using var log = new DevLogCapture("Probe:Address");
        using var unprobed = new CoreApp();

        unprobed.Host.Advance(60);

        Assert.Equal(0, unprobed.Core.Service<InternetChecker>().CompletedProbes);
        Assert.False(unprobed.PopupIsOpen);
        Assert.NotEmpty(log.Lines);
    }
}
