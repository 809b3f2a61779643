using Bonevale.Engine;

namespace Bonevale.Tests.Desktop;

// the log file takes every line of the process: alone, so no other test's lines rotate it mid-test
[Collection(ProcessWide.Name)]
public sealed class FileLogTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("bonevale-filelog-");
    string LogPath => Path.Combine(folder.FullName, "bonevale.log");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_long_run_keeps_the_log_to_its_bound_with_the_file_before_it()
    {
        var terminal = new StringWriter();
        using (var log = new FileLog(LogPath, terminal))
        {
            var filler = new string('x', 1000);
            // three megabytes of lines in one run: rotated as it goes, not only at the next start
            for (int i = 0; i < 3000; i++) Log.Info($"line {i} {filler}");
            Log.Info("the last line");
        }
        Assert.True(new FileInfo(LogPath).Length <= FileLog.MaxBytes, $"bonevale.log is {new FileInfo(LogPath).Length} bytes");
        Assert.True(new FileInfo(LogPath + ".1").Length <= FileLog.MaxBytes);
        Assert.Contains("the last line", File.ReadAllText(LogPath));
        Assert.Equal("", terminal.ToString());
    }

    [Fact]
    public void A_full_disk_costs_only_the_lines_it_could_not_take_and_closes_quietly()
    {
        if (!File.Exists("/dev/full")) return;
        File.CreateSymbolicLink(LogPath, "/dev/full");
        var terminal = new StringWriter();
        var log = new FileLog(LogPath, terminal);
        Log.Info("one");
        Log.Info("two");
        Assert.True(log.LostLines >= 2); // other tests' lines may come in too
        log.Dispose(); // the close that used to throw at exit
        var said = terminal.ToString();
        Assert.Contains($"the log file {LogPath} cannot be written", said);
        Assert.Single(said.Split('\n'), l => l.Contains("cannot be written")); // told once, not per line
        Assert.Matches(@"\d+ log line\(s\) could not be written", said);
    }
}
