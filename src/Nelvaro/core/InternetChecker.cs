using System.Collections;
using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// Probes the network every 5 seconds and warns when it is unreachable. The warning is shown once per loss: when
/// the probe starts failing, and again only after a probe succeeded and a later one failed. It never replaces
/// another message of the shared popup (such as a help request's countdown): it waits until that one is closed
/// and is shown then if the network is still down. An empty probe address means no probe. A probe that fails on a
/// fault of the app, logged as such, tells nothing of the network and warns of nothing.
/// The warning says what changes offline: nothing stops, the computer's own voice speaks instead of the cloud voice
/// and the predictions come from the built-in lists.
/// </summary>
public sealed class InternetChecker : Component
{
    public const string TimerName = "InternetCheck";
    public const double PeriodSeconds = 5;
    public const string WarningKey = "internet_error";

    /// <summary>The probe's page is not used, only its arrival; a large site's home page stays well under this.</summary>
    public const long MaxAnswerBytes = 4L * 1024 * 1024;

    public PopupHandler? popupHandler;
    public LanguageManager? lm;

    private string probeAddress = "";
    private long probesStarted;
    private long latestResult;
    private bool offline;
    private bool warnedForThisLoss;
    private bool warningWaits;
    private int? warningFilling;

    /// <summary>How many probes have come back, answered or failed.</summary>
    public int CompletedProbes { get; private set; }

    protected internal override void Start()
    {
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        probeAddress = LoadedScene.Services.Find<InstallationSettings>()?.ProbeAddress ?? "";
        if (probeAddress.Length == 0)
        {
            DevLog.Info("No connectivity probe address (installation setting Probe:Address): the network is not checked.");
            return;
        }
        InvokeRepeating(TimerName, InternetCheck, 0, PeriodSeconds);
    }

    public void InternetCheck() => StartCoroutine(CheckingRequest());

    /// <summary>One probe. A probe that ends after a later one already did is outdated and ignored.</summary>
    public IEnumerator CheckingRequest()
    {
        var probe = ++probesStarted;
        var request = HttpRequestOperation.Get(probeAddress);
        request.Timeout = PeriodSeconds;
        request.MaxAnswerBytes = MaxAnswerBytes;
        yield return request.Send(LoadedScene);
        CompletedProbes++;
        if (probe < latestResult)
        {
            yield break;
        }
        latestResult = probe;
        if (request.Result == HttpRequestResult.Success)
        {
            offline = false;
            warnedForThisLoss = false;
        }
        else if (request.Result != HttpRequestResult.Fault)
        {
            OnProbeFailed();
        }
    }

    private void OnProbeFailed()
    {
        offline = true;
        if (warnedForThisLoss)
        {
            return;
        }
        warnedForThisLoss = true;
        if (WarningOnScreen || warningWaits)
        {
            return;
        }
        if (Popup.IsOpen)
        {
            StartCoroutine(WarnWhenPopupCloses());
        }
        else
        {
            Warn();
        }
    }

    private IEnumerator WarnWhenPopupCloses()
    {
        warningWaits = true;
        yield return new WaitUntil(() => !Popup.IsOpen);
        warningWaits = false;
        if (offline)
        {
            Warn();
        }
    }

    private void Warn()
    {
        Popup.SetAll(null, null, Language.GetText(WarningKey, new List<string>()), true, false);
        Popup.Open();
        warningFilling = Popup.currentId;
    }

    private bool WarningOnScreen => Popup.IsOpen && warningFilling == Popup.currentId;

    private PopupHandler Popup => popupHandler ?? throw new InvalidOperationException($"{Describe()} has no popup service.");

    private LanguageManager Language => lm ?? throw new InvalidOperationException($"{Describe()} has no language service.");
}
