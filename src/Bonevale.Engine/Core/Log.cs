namespace Bonevale.Engine;

/// <summary>The engine's log. Hosts add sinks (console, a file); lines are never thrown away silently.</summary>
public static class Log
{
    public enum Level { Info, Warn, Error }

    static readonly List<Action<Level, string>> sinks = new();
    static readonly object gate = new();
    // listeners of one flow of control (a test): they hear that flow's lines, and the workers it started
    static readonly AsyncLocal<Action<Level, string>[]?> listeners = new();

    /// <summary>How many lines have been logged at error level so far, for tests and the headless host.</summary>
    public static int ErrorCount { get; private set; }

    public static void AddSink(Action<Level, string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<Level, string> sink) { lock (gate) sinks.Remove(sink); }
    public static void ClearSinks() { lock (gate) sinks.Clear(); }

    /// <summary>Hears the lines logged from this flow of control (and the workers it starts) until disposed; lines
    /// of other threads or tests running beside it are not heard. Tests capture the log this way.</summary>
    public static IDisposable Listen(Action<Level, string> listener)
    {
        listeners.Value = [.. listeners.Value ?? [], listener];
        return new Listening(listener);
    }

    sealed class Listening(Action<Level, string> listener) : IDisposable
    {
        public void Dispose()
        {
            if (listeners.Value is { } all) listeners.Value = all.Where(l => l != listener).ToArray();
        }
    }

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
        var heard = listeners.Value;
        if (copy.Length == 0 && heard is not { Length: > 0 }) { if (level != Level.Info) Console.Error.WriteLine($"[{level}] {message}"); return; }
        foreach (var sink in copy) Deliver(sink, level, message);
        if (heard != null) foreach (var listener in heard) Deliver(listener, level, message);
    }

    static void Deliver(Action<Level, string> sink, Level level, string message)
    {
        // a broken sink must not take the game down, and has nowhere else to say so than the terminal
        try { sink(level, message); }
        catch (Exception e) { Console.Error.WriteLine($"[{level}] a log sink failed ({e.GetType().Name}: {e.Message}); the line was: {message}"); }
    }
}
