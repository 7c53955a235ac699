using System.Text.Json;
using Nelvaro.TextEntry;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// Types on the on-screen keyboard in the real window (Xvfb under scripts/test) with real clicks at the places the
/// UI dump gives for the keys. The app runs in Dutch with a loopback suggestion service, whose prediction is picked
/// from the prediction line, and a question mark typed after it.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private const string ShotsVariable = "NELVARO_KEYBOARD_SHOTS";

    private readonly TemporaryFolder folder = new();
    private readonly SuggestionServiceDouble suggestions = new(sentence => sentence.EndsWith(" do", StringComparison.OrdinalIgnoreCase)
        ? [sentence + "rst", sentence + "rst na het sporten"]
        : []);

    public void Dispose()
    {
        suggestions.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_Dutch_phrase_typed_with_clicks_on_the_keys_and_a_picked_prediction_appears_in_the_field()
    {
        using var app = WindowedApp.Start(folder, ["--keyboard-review", "--language", "nl", "--quit-after", "120"], new Dictionary<string, string>
        {
            ["NELVARO_Suggestion__Host"] = suggestions.Host.TrimEnd('/'),
        });

        foreach (var key in new[] { "Key_i", "Key_k", "Space", "Key_h", "Key_e", "Key_b", "Space", "Key_d", "Key_o" })
        {
            app.ClickWhenSettled(dump => KeyboardKey(dump, key), $"the key {key}");
        }
        var offered = app.WaitForDump(dump => Prediction(dump, "dorst") != null, "the prediction 'dorst'");
        Assert.Equal("Ik heb do", TextOf(offered, KeyboardReviewBuilder.FieldName));
        app.KeepScreenshot(ShotsVariable, "keyboard-dutch-predictions.png");
        app.ClickWhenSettled(dump => Prediction(dump, "dorst"), "the prediction 'dorst'");

        var picked = app.WaitForDump(dump => TextOf(dump, KeyboardReviewBuilder.FieldName).StartsWith("Ik heb dorst", StringComparison.Ordinal), "the picked prediction in the field");
        Assert.Equal("Ik heb dorst", TextOf(picked, KeyboardReviewBuilder.FieldName).TrimEnd());
        Assert.Contains("Ik heb do", suggestions.Queries);
        Assert.Empty(suggestions.Faults);

        // The question mark takes the place of the pick's space, which moves after it.
        app.ClickWhenSettled(dump => KeyboardKey(dump, "Key_?"), "the key Key_?");
        var asked = app.WaitForDump(dump => TextOf(dump, KeyboardReviewBuilder.FieldName).Contains('?'), "the question mark in the field");
        Assert.Equal("Ik heb dorst?", TextOf(asked, KeyboardReviewBuilder.FieldName).TrimEnd());
        app.KeepScreenshot(ShotsVariable, "keyboard-typed-dutch.png");
    }

    /// <summary>The shown prediction whose caption is <paramref name="word"/>.</summary>
    private static JsonElement? Prediction(JsonElement dump, string word) =>
        All(dump)
            .Where(widget => PathOf(widget).Contains("/" + KeyboardSceneBuilder.PredictionsName + "/", StringComparison.Ordinal))
            .Where(widget => widget.GetProperty("type").GetString()!.Contains("Button", StringComparison.Ordinal))
            .Cast<JsonElement?>()
            .FirstOrDefault(widget => CaptionOf(dump, widget!.Value) == word);

    private static string CaptionOf(JsonElement dump, JsonElement button)
    {
        var path = PathOf(button);
        return All(dump)
            .Where(widget => PathOf(widget).StartsWith(path + "/", StringComparison.Ordinal))
            .Select(widget => TextOf(widget))
            .FirstOrDefault(text => text != "") ?? "";
    }
}
