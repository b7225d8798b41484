namespace Ridgeline.Platform.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Lines go to every attached sink (stderr by default); tests attach a
/// capturing sink. Safe to call from any thread, although the game calls it from the main one.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] sinks = [WriteToStandardError];

    /// <summary>When false the default stderr sink stays silent (tests, benchmarks).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] current;
        lock (Gate) current = sinks;
        foreach (var sink in current) sink(level, message);
    }

    /// <summary>Adds a sink; dispose the result to remove it again.</summary>
    public static IDisposable Attach(Action<LogLevel, string> sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
        return new Detacher(sink);
    }

    private static void WriteToStandardError(LogLevel level, string message)
    {
        if (!EchoToStandardError) return;
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        Console.Error.WriteLine($"[{tag}] {message}");
    }

    private sealed class Detacher(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) sinks = [.. sinks.Where(s => s != sink)];
        }
    }
}
