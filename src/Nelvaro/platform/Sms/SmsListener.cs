namespace Nelvaro.Platform;

/// <summary>
/// Listens for received SMS by asking the transport every <see cref="PollSeconds"/> on the scene's clock, one question
/// at a time and off the main thread. Each SMS not taken in before raises <see cref="Received"/> once, on the main
/// thread; what was taken in is then remembered in <see cref="ReceivedSmsRecord"/>, after the handlers ran, so that a
/// crash in between repeats an SMS at worst and never loses one. At the very first poll ever (no record yet, or one
/// that could not be read and was kept aside) the SMS
/// the phone received before the listener started are taken in without being raised: a whole phone's inbox must not
/// pour into the conversations; those received since are raised, even when the gateway answered late. Without a configured transport it does not poll at all.
/// A gateway set or cleared on the settings screen (<see cref="TransportAccounts.Changed"/>) starts or stops the polls without a restart.
/// </summary>
public sealed class SmsListener : Component
{
    public const double DefaultPollSeconds = 5;
    private const string PollTimer = "poll received SMS";

    private ISmsTransport? transport;
    private TransportAccounts? accounts;
    private ReceivedSmsRecord? record;
    private string recordPath = "";
    private bool polling;
    private bool? listening;
    private string? followedAddress;

    /// <summary>How many times another phone was set; a poll's answer counts only for the phone it asked.</summary>
    private int phone;

    /// <summary>The phone whose first answer is taken in without being raised; -1 when none is.</summary>
    private int quietPhone = -1;
    private bool failing;
    private DateTimeOffset startedAt;

    public event Action<IncomingSms>? Received;

    public double PollSeconds { get; set; } = DefaultPollSeconds;

    /// <summary>Whether a poll is under way.</summary>
    public bool IsPolling => polling;

    protected internal override void Awake()
    {
        var services = LoadedScene.Services;
        transport = services.Find<ISmsTransport>();
        accounts = services.Find<TransportAccounts>();
        if (services.Find<InstallationSettings>() is { } settings)
        {
            PollSeconds = settings.SmsPollSeconds;
        }
        recordPath = Path.Combine(services.Get<AppDirectories>().DataDirectory, ReceivedSmsRecord.FileName);
    }

    protected internal override void Start()
    {
        if (accounts != null)
        {
            accounts.Changed += FollowGateway;
        }
        FollowGateway();
    }

    protected internal override void OnDestroy()
    {
        if (accounts != null)
        {
            accounts.Changed -= FollowGateway;
        }
    }

    /// <summary>
    /// Polls while a gateway is configured. The record is read once, at the first poll of the run. Another phone than
    /// the one listened to is taken as a first start: what it received before is taken in without being raised, so its
    /// whole inbox does not pour into the conversations.
    /// </summary>
    private void FollowGateway()
    {
        var configured = transport is { IsConfigured: true };
        var address = accounts?.Sms.Address ?? "";
        if (configured == listening && (!configured || address == followedAddress))
        {
            return;
        }
        listening = configured;
        if (!configured)
        {
            CancelInvoke(PollTimer);
            DevLog.Info("No SMS gateway is configured: received SMS are not listened for.");
            return;
        }
        if (record == null)
        {
            startedAt = new DateTimeOffset(LoadedScene.Clock.LocalNow);
            record = ReceivedSmsRecord.Read(recordPath, LoadedScene.Clock.LocalNow);
        }
        else if (followedAddress != null && address != followedAddress)
        {
            startedAt = new DateTimeOffset(LoadedScene.Clock.LocalNow);
            phone++;
            quietPhone = phone;
            DevLog.Info("Another SMS gateway is configured: the SMS it received before now are taken in without being raised.");
        }
        followedAddress = address;
        if (!IsInvoking(PollTimer))
        {
            InvokeRepeating(PollTimer, Poll, 0, PollSeconds);
        }
    }

    private void Poll()
    {
        if (polling || transport == null)
        {
            return;
        }
        polling = true;
        var source = transport;
        var asked = phone;
        BackgroundWork<IReadOnlyList<IncomingSms>?>.Start(LoadedScene, "Asking for received SMS", source.FetchReceivedAsync, null)
            .Then(work =>
            {
                polling = false;
                if (asked == phone)
                {
                    TakeIn(work.Result);
                }
            });
    }

    private void TakeIn(IReadOnlyList<IncomingSms>? held)
    {
        if (held == null)
        {
            if (!failing)
            {
                DevLog.Warn("Received SMS cannot be fetched now; asking again quietly until it works.");
                failing = true;
            }
            return;
        }
        if (failing)
        {
            DevLog.Info("Received SMS can be fetched again.");
            failing = false;
        }
        if (record == null || IsDestroyed)
        {
            return;
        }
        var firstEver = !record.Exists || quietPhone == phone;
        quietPhone = -1;
        var fresh = held.Where(sms => !record.IsTaken(sms)).ToList();
        if (fresh.Count == 0 && !firstEver)
        {
            return;
        }
        foreach (var sms in fresh)
        {
            if (!firstEver || sms.ReceivedAt >= startedAt)
            {
                Raise(sms);
            }
            record.Take(sms);
        }
        record.MarkBegun();
        Store();
    }

    private void Raise(IncomingSms sms)
    {
        foreach (var handler in Received?.GetInvocationList().Cast<Action<IncomingSms>>() ?? [])
        {
            try
            {
                handler(sms);
            }
            catch (Exception fault)
            {
                DevLog.Error($"Handling a received SMS failed in {handler.Method.DeclaringType?.Name}.{handler.Method.Name}", fault);
            }
        }
    }

    private void Store()
    {
        if (record is not { MayWrite: true })
        {
            return;
        }
        var bytes = record.ToBytes();
        if (LoadedScene.Services.Find<RecordWriter>() is { } writer)
        {
            writer.Write(recordPath, () => bytes);
        }
        else
        {
            AtomicFile.WriteAllBytes(recordPath, bytes);
        }
    }
}
