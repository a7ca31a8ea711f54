namespace WordSearch.Runtime;

public enum LogLevel { Info, Error }

/// <summary>Diagnostic log: lines go to standard error and to any attached listeners.</summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<Action<LogLevel, string>> listeners = new();

    /// <summary>Whether lines are also written to standard error (tests may turn this off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] snapshot;
        lock (gate)
        {
            if (WriteToConsole)
                Console.Error.WriteLine(level == LogLevel.Error ? "[error] " + message : "[info] " + message);
            snapshot = listeners.ToArray();
        }
        foreach (var l in snapshot) l(level, message);
    }

    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (gate) listeners.Add(listener);
        return new Subscription(listener);
    }

    private sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (gate) listeners.Remove(listener);
        }
    }
}
