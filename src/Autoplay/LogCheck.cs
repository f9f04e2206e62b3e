namespace NightRescue.Autoplay;

/// <summary>What counts as a fault in the engine log when the bot or the soak runs the game.</summary>
public static class LogCheck
{
    /// <summary>A line that starts with "scene error" or "error", or mentions an exception.</summary>
    public static bool IsErrorLine(string line) =>
        line.StartsWith("scene error", StringComparison.OrdinalIgnoreCase)
        || line.StartsWith("error", StringComparison.OrdinalIgnoreCase)
        || line.Contains("Exception", StringComparison.Ordinal);
}
