using System.Text;
using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.Agenda;

/// <summary>
/// The user's weekly reminders, in the order they were saved: a new reminder goes to the end, and so does an edited
/// one, which replaces the old. Stored whole in the data folder's agenda.json.
/// </summary>
public sealed class AgendaData : IRecordCheck
{
    [JsonRequired]
    public List<Agenda> agenda = new();

    public string ToJson() => RecordJson.SerializeToText(this);

    public static AgendaData FromJson(string json) => RecordJson.Deserialize<AgendaData>(Encoding.UTF8.GetBytes(json));

    /// <summary>A time of day that does not exist or a day that is none would never ring, silently: the file is not the agenda.</summary>
    public string? FindProblem()
    {
        for (var i = 0; i < agenda.Count; i++)
        {
            var entry = agenda[i];
            if (entry.hour is < 0 or > 23 || entry.minute is < 0 or > 59)
            {
                return $"its reminder {i + 1} has no time of day";
            }
            if (entry.days.Any(day => !Enum.IsDefined(day)))
            {
                return $"its reminder {i + 1} has a day that is no week day";
            }
        }
        return null;
    }

    /// <summary>
    /// One reminder: its title as typed, its time of day, whether it rings, and the week days it comes back on, each
    /// stored as its number (0 Sunday to 6 Saturday).
    /// </summary>
    public sealed class Agenda
    {
        [JsonRequired]
        public string title = "";
        [JsonRequired]
        public int hour;
        [JsonRequired]
        public int minute;
        public bool sound;
        [JsonRequired]
        public List<DayOfWeek> days = new();

        [JsonConstructor]
        public Agenda()
        {
        }

        public Agenda(string title, int hour, int minute, bool sound, List<DayOfWeek> days)
        {
            this.title = title;
            this.hour = hour;
            this.minute = minute;
            this.sound = sound;
            this.days = days;
        }
    }
}
