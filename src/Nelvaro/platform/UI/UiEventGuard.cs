namespace Nelvaro.Platform;

/// <summary>Runs one listener of an interface event so that its failure is logged and the others still run.</summary>
internal static class UiEventGuard
{
    public static void Run(string listener, Action call)
    {
        try
        {
            call();
        }
        catch (Exception error)
        {
            DevLog.Error($"A listener of an interface event ({listener}) failed", error);
        }
    }

    public static string Describe(Delegate listener) => $"{listener.Method.DeclaringType?.Name}.{listener.Method.Name}";
}
