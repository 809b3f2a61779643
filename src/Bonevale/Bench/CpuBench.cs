using System.Diagnostics;
using Bonevale.Engine;
using Bonevale.Game;

namespace Bonevale.Bench;

/// <summary>
/// CPU cost of a frame on the headless host: every frame step, routine, tween and the input, no drawing.
/// Each scene runs in a world of its own at the window's size, reached as a player reaches it.
/// </summary>
internal static class CpuBench
{
    public const double BudgetUs = 16_700;
    public const double GoalMedianUs = 1_000, GoalP99Us = 4_000;
    public const int WarmupFrames = 120;
    public const double WarmupSeconds = 2.5;
    const string Goal = "median ≤ 1000 µs, p99 ≤ 4000 µs (budget 16700 µs)";

    public static void Run(Report report, int frames, int width, int height, TextWriter log)
    {
        var switches = new Samples();
        foreach (var s in Scenario.All())
        {
            log.WriteLine($"  cpu: {s.Title} ...");
            report.Add(Measure(s, frames, width, height, s is LoadingScenario ? switches : null));
        }
        report.Add(new Figure
        {
            Name = "cpu_scene_switch",
            Scene = "loading scene → Gameplay",
            Shown = switches.Count == 0 ? "n/a" : $"first (cold) {Report.Ms(coldSwitchUs / 1000)}; later median {Report.Ms(switches.Median / 1000)}, max {Report.Ms(switches.Max / 1000)} ({switches.Count} switches)",
            Note = "the one frame that builds \"Gameplay\" (22 map templates, the HUD, the menu) behind the loading bar; the first time it also makes the art; no goal of its own",
            Values = { ["cold_us"] = coldSwitchUs, ["median_us"] = switches.Median, ["max_us"] = switches.Max, ["switches"] = switches.Count },
        });
    }

    static double coldSwitchUs = double.NaN;

    static Figure Measure(Scenario s, int frames, int width, int height, Samples? switches)
    {
        var store = KeyValueStore.InMemory();
        using var host = new HeadlessHost(store, 1f / 60f, width, height, Resources.FindAssetsFolder());
        s.Seed(store, host.World);
        App.StartGame(host.World, new GameOptions { DevMode = s.DevMode });
        var h = new HeadlessBenchHost(host);
        var why = s.Prepare(h);
        if (why != null) return Figure.NotBuilt("cpu_frame", s.Title, Goal, why);

        var samples = new Samples();
        long allocated = 0;
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        int i = 0;
        // warm-up first: the scene's own start-up is not what a frame costs, nor is code the runtime has not
        // optimised yet. It optimises by the wall clock (a method called often for a while), and headless frames
        // come far faster than the game's, so the warm-up is counted in wall seconds as well as frames
        var warm = Stopwatch.StartNew();
        for (; i < WarmupFrames || warm.Elapsed.TotalSeconds < WarmupSeconds; i++)
        {
            s.Tick(h, i);
            var sceneBefore = host.World.Scenes.Active;
            long a = Stopwatch.GetTimestamp();
            host.Step();
            // the first switch builds "Gameplay" cold: its art is made on that first need
            if (switches != null && double.IsNaN(coldSwitchUs) && host.World.Scenes.Active != sceneBefore) coldSwitchUs = Samples.Us(a, Stopwatch.GetTimestamp());
        }
        int limit = i + frames * 4 + 600;
        gen0 = GC.CollectionCount(0); gen2 = GC.CollectionCount(2);
        for (; samples.Count < frames && i < limit; i++)
        {
            s.Tick(h, i);
            bool counts = s.InScene(h);
            var before = host.World.Scenes.Active;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long a = Stopwatch.GetTimestamp();
            host.Step();
            long b = Stopwatch.GetTimestamp();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (host.World.Scenes.Active != before) switches?.Add(Samples.Us(a, b));
            else if (counts) { samples.Add(Samples.Us(a, b)); allocated += bytes; }
        }
        gen0 = GC.CollectionCount(0) - gen0;
        gen2 = GC.CollectionCount(2) - gen2;
        if (samples.Count < frames)
            return Figure.NotBuilt("cpu_frame", s.Title, Goal, $"the scene did not stay ({samples.Count} of {frames} frames)");

        var values = new Dictionary<string, object?>
        {
            ["median_us"] = samples.Median,
            ["p99_us"] = samples.P99,
            ["max_us"] = samples.Max,
            ["frames"] = samples.Count,
            ["budget_us"] = BudgetUs,
            ["bytes_per_frame"] = (double)allocated / samples.Count,
            ["gen0_gcs"] = gen0,
            ["gen2_gcs"] = gen2,
        };
        s.Describe(values);
        return new Figure
        {
            Name = "cpu_frame",
            Scene = s.Title,
            Shown = $"median {Report.Us(samples.Median)}, p99 {Report.Us(samples.P99)} / 16700 µs ({samples.Count} frames, {(double)allocated / samples.Count:0} B/frame)",
            Goal = Goal,
            Met = samples.Median <= GoalMedianUs && samples.P99 <= GoalP99Us,
            Note = s.Note,
            Values = values,
        };
    }
}
