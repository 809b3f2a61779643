using System.Globalization;
using System.Text;
using Bonevale.Engine;

namespace Bonevale;

/// <summary>
/// The log file in the data folder: one line per message, written through at once so a crash keeps it. It never
/// holds more than about <see cref="MaxBytes"/>: a file grown past it, at start or during a run, is moved to
/// bonevale.log.1 (the one before goes) and a new one begun. A line that cannot be written (a full disk) is lost,
/// and only it: the game goes on, the terminal is told once, and the log picks up again when there is room.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const long MaxBytes = 1 << 20;
    static readonly UTF8Encoding utf8 = new(false);
    readonly object gate = new();
    readonly Action<Log.Level, string> sink;
    readonly TextWriter complaints;
    FileStream? stream;
    long length;
    long lost;
    bool closed;

    public string Path { get; }

    /// <summary>Lines this run could not write.</summary>
    public long LostLines { get { lock (gate) return lost; } }

    /// <param name="path">The log file.</param>
    /// <param name="complaints">Where a failing log file is told (the terminal); it cannot tell itself.</param>
    public FileLog(string path, TextWriter? complaints = null)
    {
        Path = path;
        this.complaints = complaints ?? Console.Error;
        if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) MoveAside();
        stream = Open();
        sink = Write;
        Log.AddSink(sink);
    }

    FileStream Open()
    {
        // unbuffered: a line that fails is gone at once, not left in a buffer to fail again at the next write or at close
        var s = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        length = s.Length;
        return s;
    }

    void MoveAside()
    {
        try { File.Move(Path, Path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Complain($"bonevale: could not move the full log file aside ({e.Message}); it is cut short instead");
            try { File.WriteAllBytes(Path, Array.Empty<byte>()); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { Complain($"bonevale: nor cut short ({e2.Message})"); }
        }
    }

    void Write(Log.Level level, string message)
    {
        lock (gate)
        {
            if (closed) return;
            var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            var bytes = utf8.GetBytes($"{stamp} [{level}] {message}\n");
            try
            {
                if (length + bytes.Length > MaxBytes && length > 0)
                {
                    stream?.Dispose();
                    stream = null;
                    MoveAside();
                }
                stream ??= Open();
                if (lost > 0)
                {
                    var note = utf8.GetBytes($"{stamp} [Warn] {lost} log line(s) could not be written before this one\n");
                    stream.Write(note);
                    length += note.Length;
                    lost = 0;
                }
                stream.Write(bytes);
                length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (lost == 0) Complain($"bonevale: the log file {Path} cannot be written ({e.Message}); log lines are lost until it can");
                lost++;
                // the stream's position may now be anywhere: open the file anew for the next line
                try { stream?.Dispose(); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { Complain($"bonevale: closing the log file: {e2.Message}"); }
                stream = null;
            }
        }
    }

    void Complain(string message) => complaints.WriteLine(message);

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate)
        {
            if (closed) return;
            closed = true;
            try { stream?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Complain($"bonevale: closing the log file {Path}: {e.Message}"); }
            stream = null;
            if (lost > 0) Complain($"bonevale: {lost} log line(s) could not be written to {Path}");
        }
    }
}
