using System.Diagnostics;
using Bonevale.Engine;
using Xunit.Abstractions;

namespace Bonevale.Tests.Engine;

/// <summary>Kills a process that saves in a loop (tests/Bonevale.StoreCrashProbe) at random moments and checks
/// the save file after every kill.</summary>
public sealed class StoreCrashTests : IDisposable
{
    const int Kills = 200;
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-crash-tests", Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper output;

    public StoreCrashTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void KillingTheWriterAtAnyMomentNeverLosesACompletedSave()
    {
        var probe = ProbeDll();
        var random = new Random();
        int saved = 0; // the counter on disk after the previous kill
        int runsThatSaved = 0;
        int killsMidSave = 0;

        for (int kill = 1; kill <= Kills; kill++)
        {
            // Most kills land while it is saving; some during start-up and loading.
            bool waitForStart = kill % 5 != 0;
            var run = ProbeRun.Start(probe, folder);
            if (waitForStart && !run.Started.Wait(StartTimeout))
                Assert.Fail($"Kill {kill}: the probe did not start.\n{run.Finish()}");
            Thread.Sleep(random.Next(0, 50));
            var result = run.Finish();

            Assert.True(result.Stderr.Length == 0, $"Kill {kill}: the probe complained:\n{result}");
            if (result.StartCounter is { } start)
                Assert.True(start == saved, $"Kill {kill}: the probe loaded {start}, the file held {saved}.");
            var done = result.DoneNumbers;
            Assert.Equal(Enumerable.Range(saved + 1, done.Count), done);
            if (done.Count > 0) runsThatSaved++;

            // Every operation reported done must be on disk; the one in flight at the kill may be too.
            int lastDone = done.Count > 0 ? done[^1] : saved;
            int counter = CheckSaveFile(kill);
            Assert.True(counter == lastDone || counter == lastDone + 1,
                $"Kill {kill}: saved counter {counter}, last operation reported done {lastDone}.\n{result}");
            if (counter > lastDone) killsMidSave++;
            saved = counter;
        }

        output.WriteLine($"{Kills} kills: {runsThatSaved} after saving, {killsMidSave} right after a save that was not reported yet; {saved} saves in all.");
        // Guard against a probe that never gets going, which would make every check above trivially true.
        Assert.True(runsThatSaved >= Kills / 4, $"Only {runsThatSaved} of {Kills} runs saved anything.");
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    /// <summary>Checks the file is exactly the state after some operation and returns that operation's number.</summary>
    int CheckSaveFile(int kill)
    {
        var path = Path.Combine(folder, "save.json");
        if (!File.Exists(path)) return 0;

        var root = JsonNode.Parse(File.ReadAllText(path));
        Assert.False(root.ParseFailed, $"Kill {kill}: save.json does not parse: {root.ParseError}");
        Assert.Equal(new[] { "ints", "strings" }, root.Keys);
        Assert.Equal(new[] { "counter" }, root["ints"].Keys);
        int counter = root["ints"]["counter"].AsInt;

        // After operation n, "s" + k holds the last j <= n with j % 5 == k, in the order the keys were first set.
        var expected = Enumerable.Range(Math.Max(1, counter - 4), Math.Min(counter, 5))
            .Select(j => (Key: "s" + j % 5, Value: "v" + j))
            .OrderBy(p => p.Key == "s0" ? 5 : p.Key[1] - '0');
        var actual = root["strings"].Keys.Select(k => (k, root["strings"][k].AsString));
        Assert.Equal(expected, actual);
        return counter;
    }

    static string ProbeDll()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "StoreCrashProbe", "Bonevale.StoreCrashProbe.dll");
        Assert.True(File.Exists(path), $"{path} is missing; it is copied there when the test project builds.");
        return path;
    }

    sealed record ProbeOutput(int? StartCounter, List<int> DoneNumbers, string Stderr, string AllLines)
    {
        public override string ToString() => $"stdout:\n{AllLines}\nstderr:\n{Stderr}";
    }

    sealed class ProbeRun
    {
        readonly Process process;
        readonly Task<List<string>> stdout;
        readonly Task<string> stderr;

        public ManualResetEventSlim Started { get; } = new();

        ProbeRun(Process process)
        {
            this.process = process;
            stdout = Task.Run(() =>
            {
                var lines = new List<string>();
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    lines.Add(line);
                    Started.Set();
                }
                Started.Set();
                return lines;
            });
            stderr = process.StandardError.ReadToEndAsync();
        }

        public static ProbeRun Start(string dll, string dataFolder)
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add(dataFolder);
            return new ProbeRun(Process.Start(info)!);
        }

        /// <summary>Kills the probe (SIGKILL on Unix) and collects everything it wrote before dying.</summary>
        public ProbeOutput Finish()
        {
            try { process.Kill(); }
            catch (InvalidOperationException) { } // already exited
            process.WaitForExit();
            var lines = stdout.Result;
            var done = lines.Where(l => l.StartsWith("done ", StringComparison.Ordinal))
                .Select(l => int.Parse(l.AsSpan(5)))
                .ToList();
            int? start = lines.Count > 0 && lines[0].StartsWith("start ", StringComparison.Ordinal) ? int.Parse(lines[0].AsSpan(6)) : null;
            var result = new ProbeOutput(start, done, stderr.Result, string.Join('\n', lines));
            process.Dispose();
            return result;
        }

        static string DotnetHost()
        {
            // The SDK sets DOTNET_HOST_PATH for tools it starts; otherwise the test host is usually dotnet itself.
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            var self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }
}
