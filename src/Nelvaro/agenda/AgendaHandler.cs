using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Agenda;

/// <summary>The agenda service. It holds no reminders, so going to the background hands none to the notifications.</summary>
public sealed class AgendaHandler : Component
{
    protected internal override void Start() => ServiceLocator.AddService<AgendaHandler>(SceneObject);

    /// <summary>Schedules a notification for each of today's reminders still to come: with no reminders, none.</summary>
    public void SetNotifications()
    {
    }
}
