/*
 * Root of the JSON that UiDump writes: window first, then widgets.
 */
namespace Nelvaro.Platform;

public sealed record UiDumpDocument(UiDumpWindow Window, IReadOnlyList<UiDumpEntry> Widgets);
