using System.Diagnostics;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// Where a drawn frame's time goes, for a developer chasing a slow scene: with BONEVALE_DRAW_PROFILE set,
/// each named section of the frame waits for the renderer to finish before and after it, and the totals are
/// written to standard error every few hundred frames. Waiting serializes what the renderer would overlap,
/// so the sections add up to more than a normal frame; they say which part costs, not what a frame costs.
/// </summary>
internal static class DrawProfile
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("BONEVALE_DRAW_PROFILE") is { Length: > 0 };
    /// <summary>BONEVALE_DRAW_PROFILE=nowait: the sections do not wait, so the outer ones ("render", "present")
    /// split a normal frame into the time spent handing the renderer its work and the time it takes to finish it.</summary>
    static readonly bool NoWait = Environment.GetEnvironmentVariable("BONEVALE_DRAW_PROFILE") == "nowait";
    /// <summary>BONEVALE_DRAW_PROFILE=meshes: each opaque mesh is a section of its own too.</summary>
    public static readonly bool Meshes = Environment.GetEnvironmentVariable("BONEVALE_DRAW_PROFILE") == "meshes";
    /// <summary>Frames a report covers; BONEVALE_DRAW_PROFILE_EVERY shortens it to catch one moment of a scene.</summary>
    static readonly int ReportEvery = int.TryParse(Environment.GetEnvironmentVariable("BONEVALE_DRAW_PROFILE_EVERY"), out int n) && n > 0 ? n : 300;

    static readonly Dictionary<string, (double ms, int count)> totals = new();
    static readonly Dictionary<string, long> triangles = new();
    static string? current;

    /// <summary>Counts triangles sent in the open section.</summary>
    public static void Triangles(int n)
    {
        if (!Enabled || current == null) return;
        triangles.TryGetValue(current, out var t);
        triangles[current] = t + n;
    }
    static int frames;

    public readonly struct Section : IDisposable
    {
        readonly string? name;
        readonly long start;
        public Section(string name) { this.name = name; Finish(); current = name; start = Stopwatch.GetTimestamp(); }
        public void Dispose()
        {
            if (name == null) return;
            Finish();
            current = null;
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            totals.TryGetValue(name, out var t);
            totals[name] = (t.ms + ms, t.count + 1);
        }
    }

    /// <summary>Opens a section named label + detail (put together only while profiling, so a frame allocates nothing otherwise).</summary>
    public static Section Begin(string label, string? detail = null) => Enabled ? new Section(detail == null ? label : label + detail) : default;

    static void Finish()
    {
        if (NoWait) return;
        Rlgl.DrawRenderBatchActive();
        GlCalls.Finish();
    }

    static string scene = "";

    /// <summary>Closes a frame of the named scene; a frame of another scene starts the totals again.</summary>
    public static void EndFrame(string sceneName)
    {
        if (!Enabled) return;
        if (sceneName != scene) { totals.Clear(); triangles.Clear(); frames = 0; scene = sceneName; return; }
        if (++frames < ReportEvery) return;
        // what a section costs with nothing in it: the waits themselves, taken off every section below
        const int Probes = 50;
        long p0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Probes && !NoWait; i++) { Finish(); Raylib_cs.Raylib.DrawRectangle(0, 0, 1, 1, Raylib_cs.Color.Blank); Finish(); }
        double empty = Stopwatch.GetElapsedTime(p0).TotalMilliseconds / Probes;
        var e = Console.Error;
        e.WriteLine($"draw profile of {scene}, {frames} frames (ms a frame, less {empty:0.000} ms of waiting per section):");
        foreach (var (k, v) in totals.OrderByDescending(p => p.Value.ms - empty * p.Value.count))
            e.WriteLine($"  {(v.ms - empty * v.count) / frames,8:0.000}  {k} ({v.count / (double)frames:0.#}x){(triangles.TryGetValue(k, out var t) ? $", {t / frames} triangles" : "")}");
        totals.Clear();
        triangles.Clear();
        frames = 0;
    }
}
