using System.Diagnostics;
using System.Text.Json;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using Bonevale.Game;

namespace Bonevale.Bench;

/// <summary>
/// The drawn frame in the real window: a whole frame (input, the frame steps, drawing, presenting) per scene,
/// against a bare frame of the same window (clear and present, nothing else) measured in the same run. Each
/// scene has a process and a window of its own, as the game has (some OpenGL drivers do not take a second
/// window in one process); the world steps a fixed 1/60 s and nothing waits for the display, so what is timed
/// is the work of a frame.
/// </summary>
internal static class WindowBench
{
    public const double FrameBudgetMs = 1000.0 / 60.0;
    public const string Bare = "bare";
    const string RatioGoal = "≤ 2 × bare, p99 ≤ 16.7 ms (60 fps)";
    const int WarmupFrames = 90;

    // ---- the parent: one child per scene, the bare frame before and after them ----

    public static void Run(Report report, int frames, TextWriter log)
    {
        if (!DesktopHost.DisplayAvailable(out var why))
        {
            report.Add(new Figure { Name = "drawn_frame", Scene = "all", Shown = "n/a (no display)", Goal = RatioGoal, Note = why });
            return;
        }
        log.WriteLine("  drawn: bare frame ...");
        var bareFirst = ChildRuns.Spawn(ChildProcess.Drawn, Bare, TimeSpan.FromSeconds(60), out var bareError);
        var scenes = new List<(Scenario s, JsonElement? r, string? error)>();
        foreach (var s in Scenario.All())
        {
            log.WriteLine($"  drawn: {s.Title} ...");
            var r = ChildRuns.Spawn(ChildProcess.Drawn, s.Id, TimeSpan.FromSeconds(120), out var error);
            scenes.Add((s, r, error));
        }
        log.WriteLine("  drawn: bare frame again ...");
        var bareLast = ChildRuns.Spawn(ChildProcess.Drawn, Bare, TimeSpan.FromSeconds(60), out _);

        var bares = new[] { bareFirst, bareLast }.Where(b => b is { } e && !e.TryGetProperty("error", out _)).Select(b => b!.Value).ToList();
        if (bares.Count == 0)
        {
            report.Add(new Figure { Name = "drawn_frame_bare", Scene = "bare frame", Shown = "n/a (failed)", Note = bareError });
            return;
        }
        // the machine is shared: the bare frame is taken before and after the scenes, and the faster one counts
        var bare = bares.OrderBy(b => ChildRuns.Num(b, "median_ms")).First();
        double bareMs = ChildRuns.Num(bare, "median_ms");
        int width = (int)ChildRuns.Num(bare, "width"), height = (int)ChildRuns.Num(bare, "height");
        string size = $"{width}x{height}";
        string renderer = bare.TryGetProperty("renderer", out var rn) ? rn.GetString() ?? "" : "";
        report.Add(new Figure
        {
            Name = "drawn_frame_bare",
            Scene = $"bare frame {size}",
            Shown = $"median {Report.Ms(bareMs)}, p99 {Report.Ms(ChildRuns.Num(bare, "p99_ms"))} ({1000 / bareMs:0} fps)"
                + (bares.Count == 2 ? $"; before / after the scenes {Report.Ms(ChildRuns.Num(bares[0], "median_ms"))} / {Report.Ms(ChildRuns.Num(bares[1], "median_ms"))}" : ""),
            Goal = "≤ 16.7 ms (the floor of every drawn frame)",
            Met = bareMs <= FrameBudgetMs,
            Note = ((width, height) == (BenchCommand.Width, BenchCommand.Height)
                ? $"window {size}"
                : $"the display is too small for {BenchCommand.Width}x{BenchCommand.Height}: window {size}, the largest 9:16 it takes")
                + $", 4x multisampling as the game opens it; renderer {renderer}",
            Values = { ["width"] = width, ["height"] = height, ["median_ms"] = bareMs, ["p99_ms"] = ChildRuns.Num(bare, "p99_ms"), ["renderer"] = renderer },
        });

        foreach (var (s, r, error) in scenes)
        {
            if (r is not { } ok) { report.Add(Figure.NotBuilt("drawn_frame", s.Title, RatioGoal, error ?? "no result")); continue; }
            if (ok.TryGetProperty("unavailable", out var un)) { report.Add(Figure.NotBuilt("drawn_frame", s.Title, RatioGoal, un.GetString() ?? "")); continue; }
            if (ok.TryGetProperty("error", out var er)) { report.Add(Figure.NotBuilt("drawn_frame", s.Title, RatioGoal, er.GetString() ?? "")); continue; }
            double median = ChildRuns.Num(ok, "median_ms"), p99 = ChildRuns.Num(ok, "p99_ms");
            double ratio = median / bareMs;
            var values = ChildRuns.Values(ok);
            values["bare_median_ms"] = bareMs;
            values["ratio"] = ratio;
            values["fps_median"] = 1000 / median;
            values["fps_p99"] = 1000 / p99;
            report.Add(new Figure
            {
                Name = "drawn_frame",
                Scene = s.Title,
                Shown = $"median {Report.Ms(median)} vs bare {Report.Ms(bareMs)} = {Report.F(ratio)} ×; p99 {Report.Ms(p99)} ({1000 / p99:0} fps)",
                Goal = RatioGoal,
                Met = ratio <= 2 && p99 <= FrameBudgetMs,
                Note = ok.TryGetProperty("note", out var n) ? n.GetString() : null,
                Values = values,
            });
            if (ok.TryGetProperty("without_outlines_ms", out _))
            {
                double without = ChildRuns.Num(ok, "without_outlines_ms");
                double cost = median - without;
                double share = cost / median;
                report.Add(new Figure
                {
                    Name = "outline_share",
                    Scene = s.Title,
                    Shown = $"outlines {Report.Ms(cost)} of {Report.Ms(median)} = {share * 100:0}% (without them {Report.Ms(without)})",
                    Goal = "≤ 25% of the puzzle's frame",
                    Met = share <= 0.25,
                    Note = "the same held bone with the outliners switched off; the difference is what the outline passes cost",
                    Values = { ["outline_ms"] = cost, ["frame_ms"] = median, ["without_ms"] = without, ["share"] = share },
                });
            }
        }
    }

    // ---- the child: one window, one scene ----

    public static Dictionary<string, object?> Child(string what, int frames)
    {
        var (width, height) = (BenchCommand.Width, BenchCommand.Height);
        string renderer = "unknown";
        Action<Log.Level, string> gl = (_, m) =>
        {
            // raylib lists the device under "GL: OpenGL device information:" as "> Renderer: ..."
            int at = m.IndexOf("> Renderer:", StringComparison.Ordinal);
            if (m.StartsWith("raylib:", StringComparison.Ordinal) && at >= 0) renderer = m[(at + 11)..].Trim();
        };
        Log.AddSink(gl);
        try
        {
            var store = KeyValueStore.InMemory();
            using var host = Open(store, width, height);
            // 1080 x 1920 when the display has room, else the largest 9:16 portrait window it takes
            var (mw, mh) = host.MonitorSize;
            if (mw > 0 && mh > 0 && (mw < width || mh < height))
            {
                double k = Math.Min((double)mw / width, (double)mh / height);
                width = (int)(width * k) / 2 * 2;
                height = (int)(height * k) / 2 * 2;
                host.SetWindowSize(width, height);
            }
            var result = what == Bare ? MeasureBare(host, frames) : MeasureScene(host, store, what, frames);
            result["width"] = Raylib_cs.Raylib.GetScreenWidth();
            result["height"] = Raylib_cs.Raylib.GetScreenHeight();
            result["renderer"] = renderer;
            return result;
        }
        finally { Log.RemoveSink(gl); }
    }

    static DesktopHost Open(KeyValueStore store, int width, int height) => new(store, Resources.FindAssetsFolder(), new DesktopHostOptions
    {
        Width = width,
        Height = height,
        Resizable = false,
        FixedFrameTime = 1f / 60f,
        Unthrottled = true,
        OpenAudio = false,
        CachePath = Path.Combine(Path.GetTempPath(), "bonevale-bench-cache"),
    });

    static Dictionary<string, object?> Stats(Samples s) => new()
    {
        ["median_ms"] = s.Median / 1000,
        ["p99_ms"] = s.P99 / 1000,
        ["max_ms"] = s.Max / 1000,
        ["frames"] = s.Count,
    };

    static Dictionary<string, object?> MeasureBare(DesktopHost host, int frames)
    {
        var samples = new Samples();
        var clear = Color.Hex("#202830");
        for (int i = 0; i < 30; i++) host.RunBareFrame(clear);
        for (int i = 0; i < frames; i++)
        {
            long a = Stopwatch.GetTimestamp();
            host.RunBareFrame(clear);
            samples.Add(Samples.Us(a, Stopwatch.GetTimestamp()));
        }
        return Stats(samples);
    }

    static Dictionary<string, object?> MeasureScene(DesktopHost host, KeyValueStore store, string id, int frames)
    {
        var s = Scenario.All(ignoreFilter: true).FirstOrDefault(x => x.Id == id) ?? throw new BenchException($"no scene '{id}'");
        s.Seed(store, host.World);
        App.StartGame(host.World, new GameOptions { DevMode = s.DevMode });
        var h = new WindowBenchHost(host);
        var why = s.Prepare(h);
        if (why != null) return new() { ["unavailable"] = why };

        int frame = 0;
        for (; frame < WarmupFrames; frame++) { s.Tick(h, frame); h.Frame(); }
        var samples = Sample(h, s.InScene, s, frames, ref frame);
        if (samples.Count < frames) return new() { ["unavailable"] = $"the scene did not stay ({samples.Count} of {frames} frames)" };
        var result = Stats(samples);
        s.Describe(result);
        if (s.Note is { } note) result["note"] = note;

        if (s is PuzzleScenario)
        {
            // the same frames without the outline passes: the difference is what the outlines cost
            PuzzleScenario.DisableOutlines(h.World);
            for (int i = 0; i < 30; i++, frame++) { s.Tick(h, frame); h.Frame(); }
            var without = Sample(h, _ => Game.Puzzle.JoystickController.instance is { isHold: true }, s, frames, ref frame);
            result["without_outlines_ms"] = without.Median / 1000;
            result["without_outlines_p99_ms"] = without.P99 / 1000;
        }
        return result;
    }

    static Samples Sample(WindowBenchHost h, Func<IBenchHost, bool> inScene, Scenario s, int frames, ref int frame)
    {
        var samples = new Samples();
        int limit = frame + frames * 3;
        for (; samples.Count < frames && frame < limit; frame++)
        {
            s.Tick(h, frame);
            bool counts = inScene(h);
            var before = h.World.Scenes.Active;
            long a = Stopwatch.GetTimestamp();
            h.Frame();
            long b = Stopwatch.GetTimestamp();
            if (counts && h.World.Scenes.Active == before) samples.Add(Samples.Us(a, b));
        }
        return samples;
    }
}
