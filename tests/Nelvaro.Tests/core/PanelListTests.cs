/*
 * Holds the panel list to the rules other code and the documentation rely on. One test builds the
 * Markdown table from PanelList.Entries and compares it with the text between two markers in
 * docs/panels.md; the other checks numbering, names, companions and the set of panels that never
 * count. A change to the list therefore calls for the same change in the document.
 */
using Nelvaro.Core;

namespace Nelvaro.Tests.Core;

public sealed class PanelListTests
{
    /// <summary>
    /// Must match the marker in the document character for character, as must the end marker.
    /// </summary>
    private const string TableStart = "<!-- panel table: kept equal to PanelList.cs by PanelListTests -->";
    private const string TableEnd = "<!-- end of panel table -->";

    private static string DocumentPath => Path.Combine(SourceTree.Root, "docs", "panels.md");

    private static string Yes(bool value) => value ? "yes" : "no";

    /// <summary>The table as docs/panels.md must hold it; a failing test prints it, ready to paste.</summary>
    private static string Table() => string.Join("\n",
        [
            "| Number | Name | Kind | In `noBack` | Opens with it | Counts for curiosity | What it is |",
            "|---:|---|---|---|---|---|---|",
            .. PanelList.Entries.Select(entry =>
                $"| {entry.Number} | {entry.Name} | {(entry.Overlay ? "overlay" : "screen")} | {Yes(entry.NoBack)} | " +
                $"{(entry.AutoStarts.Count == 0 ? "-" : string.Join(", ", entry.AutoStarts))} | {Yes(!PanelDictionnary.NeverExplored.Contains(entry.Number))} | {entry.Screen} |"),
        ]);

    [Fact]
    public void The_panel_document_lists_every_panel_as_the_panel_list_has_it()
    {
        // Line endings are made uniform because Table joins its rows with a plain line feed; a
        // checkout with Windows line endings would differ otherwise.
        var document = File.ReadAllText(DocumentPath).ReplaceLineEndings("\n");
        var start = document.IndexOf(TableStart, StringComparison.Ordinal);
        var end = document.IndexOf(TableEnd, StringComparison.Ordinal);
        // IndexOf gives -1 for a missing marker. Without this check the slice below would throw
        // instead of naming the document at fault.
        Assert.True(start >= 0 && end > start, $"{DocumentPath} lacks the markers around its table.");

        var table = document[(start + TableStart.Length)..end].Trim();

        Assert.True(Table() == table, $"{DocumentPath} differs from PanelList.cs; its table should read:\n{Table()}");
    }

    [Fact]
    public void The_panels_that_never_count_are_the_first_the_main_menu_and_the_overlays_and_numbers_are_positions()
    {
        var neverCounted = PanelList.Entries
            .Where(entry => entry.Number == 0 || entry.Name == PanelList.MainMenu || entry.Overlay)
            .Select(entry => entry.Number);

        // Both sides are sorted because Assert.Equal compares sequences position by position, and
        // only membership matters here.
        Assert.Equal(PanelDictionnary.NeverExplored.Order(), neverCounted.Order());
        Assert.Equal(Enumerable.Range(0, PanelList.Entries.Count), PanelList.Entries.Select(entry => entry.Number));
        Assert.Equal(PanelList.Entries.Count, PanelList.Entries.Select(entry => entry.Name).Distinct().Count());
        // The entry found is discarded: what can fail this check is an exception from the lookup
        // of a companion's name.
        Assert.All(PanelList.Entries.SelectMany(entry => entry.AutoStarts), companion => PanelList.Entry(companion));
    }
}
