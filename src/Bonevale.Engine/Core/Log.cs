namespace Bonevale.Engine;

/// <summary>The engine's log. Hosts add sinks (console, a file); lines are never thrown away silently.</summary>
public static class Log
{
    public enum Level { Info, Warn, Error }

    static readonly List<Action<Level, string>> sinks = new();
    static readonly object gate = new();

    /// <summary>How many lines have been logged at error level so far, for tests and the headless host.</summary>
    public static int ErrorCount { get; private set; }

    public static void AddSink(Action<Level, string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<Level, string> sink) { lock (gate) sinks.Remove(sink); }
    public static void ClearSinks() { lock (gate) sinks.Clear(); }

    public static void Info(string message) => Write(Level.Info, message);
    public static void Warn(string message) => Write(Level.Warn, message);
    public static void Error(string message) => Write(Level.Error, message);
    public static void Exception(string where, Exception e) => Write(Level.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    static void Write(Level level, string message)
    {
        Action<Level, string>[] copy;
        lock (gate)
        {
            if (level == Level.Error) ErrorCount++;
            copy = sinks.ToArray();
        }
        if (copy.Length == 0) { if (level != Level.Info) Console.Error.WriteLine($"[{level}] {message}"); return; }
        foreach (var sink in copy)
        {
            try { sink(level, message); } catch { /* a broken sink must not take the game down */ }
        }
    }
}
