using System.Globalization;
using System.Text;
using Bonevale.Engine;

namespace Bonevale;

/// <summary>The log file in the data folder: one line per message, written through at once so a crash keeps it.
/// A file grown past a megabyte is moved to bonevale.log.1 at start.</summary>
public sealed class FileLog : IDisposable
{
    const long MaxBytes = 1 << 20;
    readonly StreamWriter writer;
    readonly object gate = new();
    readonly Action<Log.Level, string> sink;
    bool closed;

    public string Path { get; }

    public FileLog(string path)
    {
        Path = path;
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
        }
        catch (IOException) { }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        sink = Write;
        Log.AddSink(sink);
    }

    void Write(Log.Level level, string message)
    {
        lock (gate)
        {
            if (closed) return;
            var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            writer.WriteLine($"{stamp} [{level}] {message}");
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate)
        {
            closed = true;
            writer.Dispose();
        }
    }
}
