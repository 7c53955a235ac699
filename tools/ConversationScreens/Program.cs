using System.Text;
using System.Text.Json;
using Nelvaro.Core;

namespace Nelvaro.Tools;

/// <summary>
/// Opens the real app window on a data folder with an account, three caregivers and their SMS conversations, and
/// writes one PNG per screen into the folder given (default "screenshots/conversations"), in French then in Dutch:
/// the main menu with its unread badge, a conversation (a long message, odd characters, emoji among them, the user's
/// messages sent and not sent), the question before deleting a message, and a reply typed and then leaving. A second
/// argument "WIDTHxHEIGHT" sets the window's size (1280x800 by default).
/// </summary>
public static class Program
{
    private const double TimeLimitSeconds = 120;

    public static int Main(string[] args)
    {
        var arguments = TourArguments.Parse(args, Path.Combine("screenshots", "conversations"));
        return TourWindow.Run("conversation", TimeLimitSeconds, directories => WriteData(directories.DataDirectory),
            core => new ConversationTour(core, arguments.Output).Steps, arguments.Width, arguments.Height);
    }

    private static void WriteData(string data)
    {
        Write(Path.Combine(data, "account-data.json"), new { firstname = "Lou", name = "Martin", mail = "lou@example.be", phone = "0499 12 34 56" });
        var helpers = new[]
        {
            new { name = "Dupont", firstname = "Anne", mail = "", phone = ConversationTour.AnnePhone, selected = true, selectedSecondary = false, count = 1 },
            new { name = "Peeters", firstname = "Marc", mail = "", phone = "0489 11 22 33", selected = false, selectedSecondary = true, count = 1 },
            new { name = "Lambert", firstname = "Zoé", mail = "zoe@example.be", phone = "", selected = false, selectedSecondary = false, count = 1 },
        };
        Write(Path.Combine(data, "helpers.json"), new { helpers });
        var talks = Path.Combine(data, FileHandler.TalksDirectory);
        Directory.CreateDirectory(talks);
        var marc = Enumerable.Range(1, 70).Select(i => new { fromMe = i % 2 == 0, read = i < 70, content = i % 2 == 0 ? $"Réponse {i}" : $"Message {i} de Marc" });
        Write(Path.Combine(talks, "0489 11 22 33.json"), new { number = "+32 489 11 22 33", messages = marc });
        var anne = new[]
        {
            (true, "Bonjour Anne, tu passes aujourd'hui ?", "2027-01-03T09:12:00+01:00", "sent"),
            (false, "Oui, vers 15 h. Il te faut quelque chose ?", "2027-01-03T09:20:00+01:00", ""),
            (true, "Du pain et du lait, s'il te plaît.", "2027-01-03T09:21:00+01:00", "failed"),
            (false, "D'accord 👍 À tout à l'heure 😀", "2027-01-03T09:25:00+01:00", ""),
            (false, "Petit mot plus long : j'ai appelé le kinésithérapeute, le rendez-vous de jeudi est déplacé à vendredi 10 h, il faudra prendre la carte d'identité, la carte de la mutuelle et les dernières radios qui sont dans le tiroir de la cuisine, à côté des lunettes. Je t'accompagne, on part à 9 h 30. Si tu préfères un autre jour, dis-le moi, je rappellerai. " + new string('x', 600), "2027-01-03T11:40:00+01:00", ""),
            // Kept before messages had times.
            (false, "Ligne\tavec\u0007des\u001bcaractères\r\nde contrôle", "", ""),
        };
        Write(Path.Combine(talks, ConversationTour.AnnePhone + ".json"), new { number = ConversationTour.AnnePhone, messages = anne.Select((m, i) => new { fromMe = m.Item1, read = i < 3, content = m.Item2, time = m.Item3, state = m.Item4 }) });
    }

    private static void Write<T>(string path, T record) => File.WriteAllText(path, JsonSerializer.Serialize(record), new UTF8Encoding(false));
}
