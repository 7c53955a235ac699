/*
 * Checks MessageKeyScanner.KeysIn against one sample source held in a string, so the sample needs
 * to be readable as C# but is not compiled. The single test scans it and compares the result with
 * a complete list of keys. A key missed and a key wrongly reported therefore both fail the same
 * assertion.
 */
namespace Nelvaro.Tests.Core;

public sealed class MessageKeyScannerTests
{
    /// <summary>
    /// Failed is declared in two classes on purpose: GetText(Failed) in Sender must resolve to
    /// "message_errored", not to "not_this_one" from Other. Loud("add") reaches GetText through two
    /// helpers, Loud and then Text. The GetText calls inside the comments and inside the link's
    /// string must yield nothing.
    /// </summary>
    private const string Popups = """
        namespace Sample;

        public static class PopupKeys
        {
            public const string Quit = "quit_app";
        }

        public sealed class Other
        {
            private const string Failed = "not_this_one";
            public const string KEY_LANG = "language";
            public static readonly string AmountKey = "ACHIEVEMENT_AMOUNT-";
            public const string TitleKey = "trophies_title";

            public void Build(Texts texts) => texts.Add(TitleKey, title);
        }

        public sealed class Sender
        {
            private const string Failed = "message_errored";
            private static readonly string Sent = "message_sended";

            /// <summary>Shows GetText("from_a_comment", new()) to the user.</summary>
            public void Report(bool ok)
            {
                // lm.GetText("commented_out", []);
                popup.InformationPopup(lm.GetText(Failed, new List<string>()));
                popup.SetText(lm.GetText(Sent, []) + "\n" + lm.GetText("call-timer", []));
                popup.SetAll(null, null, lm.GetText(PopupKeys.Quit, []), true, false);
                label.Text = lm.GetText(ok ? "yes" : "no", new List<string> { "ignored_insert" });
                link.Open("https://example.org//GetText(\"not_a_key\")");
            }

            private string Text(string key) => lm.GetText(key, []);

            private string Loud(string what)
            {
                return Text(what).ToUpperInvariant();
            }

            public void Labels()
            {
                title.Text = Text("new_contact");
                button.Text = Loud("add");
                day.Text = lm.GetText(dayKeys[index], []);
                other.Text = lm.GetText("agenda_" + kind, []);
                more.Text = lm.GetText($"trophy_{kind}", []);
                agent.textElements.Add(new LevelLocalizationAgent.TextElement("menu_help", helpLabel));
                agent.textElements.Add(new TextElement("back", backLabel, otherLabel));
            }
        }

        """;

    [Fact]
    public void Literals_constants_helpers_key_constants_and_label_elements_are_found_and_run_time_and_settings_keys_skipped()
    {
        var keys = MessageKeyScanner.KeysIn([Popups]);

        // Order counts here, so a new key goes in at its alphabetical place. Keys built while
        // running, such as "agenda_" + kind or dayKeys[index], have no full literal to report and
        // are absent, as is the value of KEY_LANG.
        Assert.Equal(
            ["add", "back", "call-timer", "menu_help", "message_errored", "message_sended", "new_contact", "no", "quit_app", "trophies_title", "yes"],
            keys);
    }
}
