using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;

namespace Bonevale.Bench;

/// <summary>
/// <c>--bench</c>: measures, in one run, the CPU cost of a frame in each scene (headless), the drawn frame in the
/// window against a bare one, the start-up, the memory over ten autoplayed levels and over a soak of some ten
/// hours of game time, and the headless simulation speed; prints a table and one JSON line per figure (also to <c>--bench-out FILE</c>). Start-up and the
/// autoplay run in child processes of their own, so neither sees what the others left behind.
/// </summary>
public static class BenchCommand
{
    /// <summary>Set in a child's environment: which part it runs ("startup" or "autoplay").</summary>
    internal const string ChildVariable = "BONEVALE_BENCH_CHILD";
    /// <summary>What the child part is about (a scene's id).</summary>
    internal const string ArgVariable = "BONEVALE_BENCH_ARG";
    /// <summary>The parent's clock (Stopwatch ticks) just before it started the child.</summary>
    internal const string SpawnedVariable = "BONEVALE_BENCH_SPAWNED";
    /// <summary>A child's one line of results on its standard output starts with this.</summary>
    internal const string ResultPrefix = "BENCH-RESULT ";

    public const int CpuFrames = 2000, DrawnFrames = 300;
    public const int Width = 1080, Height = 1920;

    public static int Run(Options options, TextWriter stdout, TextWriter stderr)
    {
        var child = Environment.GetEnvironmentVariable(ChildVariable);
        if (!string.IsNullOrEmpty(child)) return ChildProcess.Run(child, stdout, stderr);

        var logged = new LogTally();
        Log.AddSink(logged.Sink);
        var clock = Stopwatch.StartNew();
        var report = new Report();
        try
        {
            stdout.WriteLine($"Bonevale benchmark: {Environment.ProcessorCount} CPUs, {RuntimeInformation.OSDescription}, .NET {Environment.Version}, {BuildKind()} build");
            if (BuildKind() != "Release") stdout.WriteLine("  (not a Release build: the figures are not representative; run with -c Release)");

            // BONEVALE_BENCH_PARTS (cpu, drawn, startup, autoplay, soak) runs only some parts, to look at one closely
            var parts = Environment.GetEnvironmentVariable("BONEVALE_BENCH_PARTS")?.Split(',', StringSplitOptions.TrimEntries);
            bool Part(string p) => parts == null || parts.Contains(p);
            if (Part("cpu"))
            {
                stdout.WriteLine($"[1/5] CPU per frame, headless, {CpuFrames} frames a scene");
                CpuBench.Run(report, CpuFrames, Width, Height, stdout);
            }
            if (Part("drawn"))
            {
                stdout.WriteLine($"[2/5] drawn frame in the window, {DrawnFrames} frames a scene");
                WindowBench.Run(report, DrawnFrames, stdout);
            }
            if (Part("startup"))
            {
                stdout.WriteLine("[3/5] start-up");
                ChildRuns.Startup(report, stdout);
            }
            if (Part("autoplay"))
            {
                stdout.WriteLine("[4/5] memory and [5/5] simulation speed");
                ChildRuns.Autoplay(report, stdout);
            }
            if (Part("soak"))
            {
                stdout.WriteLine("[4/5] memory over a long autoplay");
                ChildRuns.Soak(report, stdout);
            }
        }
        finally { Log.RemoveSink(logged.Sink); }

        stdout.WriteLine();
        stdout.Write(report.Table());
        stdout.WriteLine();
        var lines = report.JsonLines().ToList();
        foreach (var line in lines) stdout.WriteLine(line);
        if (logged.Warnings + logged.Errors > 0)
            stdout.WriteLine($"the game logged {logged.Warnings} warnings and {logged.Errors} errors during the run; first: {logged.First}");
        stdout.WriteLine($"benchmark took {clock.Elapsed.TotalSeconds:0} s");
        if (options.BenchOut != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(options.BenchOut));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllLines(options.BenchOut, lines);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"bonevale: cannot write {options.BenchOut}: {e.Message}");
                return App.Failed;
            }
        }
        return App.Ok;
    }

    static string BuildKind()
    {
        var debuggable = typeof(BenchCommand).Assembly.GetCustomAttribute<DebuggableAttribute>();
        return debuggable?.IsJITOptimizerDisabled == true ? "Debug" : "Release";
    }

    /// <summary>Counts what the game logs while being measured, so a run that went wrong says so.</summary>
    sealed class LogTally
    {
        public int Warnings, Errors;
        public string? First;
        public readonly Action<Log.Level, string> Sink;
        public readonly List<string> Info = new();

        public LogTally()
        {
            Sink = (level, message) =>
            {
                if (level == Log.Level.Info)
                {
                    if (message.StartsWith("raylib: GL:", StringComparison.Ordinal) && Info.Count < 20) Info.Add(message);
                    return;
                }
                if (level == Log.Level.Warn) Warnings++; else Errors++;
                First ??= message.Split('\n')[0];
            };
        }
    }
}
