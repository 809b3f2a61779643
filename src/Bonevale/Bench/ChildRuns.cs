/*
 * Measures what needs a process of its own (cold start-up, a headless autoplay, a long soak) by
 * running this executable again as a child and reading the one JSON result line it prints.
 * Startup, Autoplay and Soak share a path: Spawn starts the child through SpawnOnce, with one
 * retry after a death by signal, Num reads the numbers, and figures go into the Report. A run that
 * fails still leaves a figure saying why. Missing numbers travel as NaN, and since comparisons
 * with NaN are false, a figure that lacks the number its goal tests is not counted as met.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bonevale.Engine.Desktop;

namespace Bonevale.Bench;

/// <summary>Starts the benchmark's child processes and turns their result lines into figures.</summary>
internal static class ChildRuns
{
    /// <summary>The loading scene's fixed waits: 1.5 s before it counts the launch, 1 s after.</summary>
    public const double LoadingWaitsMs = 2500;
    /// <summary>
    /// Odd, so that with every run succeeding the median is a measured value with one run on either
    /// side.
    /// </summary>
    public const int StartupRuns = 3;

    /// <summary>
    /// Every run is a new process, because a cold start can be measured only once per process. The
    /// medians go into two figures: the first frame, and the moment the menu reacts.
    /// </summary>
    public static void Startup(Report report, TextWriter log)
    {
        // The goal texts repeat limits that the Met tests below hold as literals (500, 1000) and
        // the waits in LoadingWaitsMs; change them together.
        const string firstGoal = "< 500 ms";
        const string menuGoal = "< 1000 ms beyond the 2500 ms of fixed waits";
        // Checked before any child is started: without a display there is no window to time, so
        // both figures are entered as not available, with the reason as their note.
        if (!DesktopHost.DisplayAvailable(out var why))
        {
            report.Add(new Figure { Name = "startup_first_frame", Scene = "window", Shown = "n/a (no display)", Goal = firstGoal, Note = why });
            report.Add(new Figure { Name = "startup_menu_interactive", Scene = "window", Shown = "n/a (no display)", Goal = menuGoal, Note = why });
            return;
        }
        // Holds successful runs only, so its count is the number of starts the medians and notes
        // speak of.
        var runs = new List<JsonElement>();
        // Keeps the latest failure, which is reported only when no run succeeded.
        string? error = null;
        for (int i = 0; i < StartupRuns; i++)
        {
            log.WriteLine($"  start-up: cold start {i + 1} of {StartupRuns} ...");
            var r = Spawn(ChildProcess.Startup, TimeSpan.FromSeconds(60), out var e);
            // A result line is not yet a success: a child can report its own failure in an "error"
            // property. When there is no result at all, the reason comes from Spawn instead.
            if (r is { } ok && !ok.TryGetProperty("error", out _)) runs.Add(ok);
            else error = e ?? (r?.GetProperty("error").GetString());
        }
        if (runs.Count == 0)
        {
            report.Add(new Figure { Name = "startup_first_frame", Scene = "window", Shown = "n/a (failed)", Goal = firstGoal, Note = error });
            return;
        }

        // Takes the median per key over the runs that hold a finite number for it, so two keys may
        // rest on different runs. The index is the upper middle: 300, 320, 410 gives v[1] = 320,
        // while two values 300, 410 give v[1] = 410. With no value left it is NaN.
        double Median(string key)
        {
            var v = runs.Select(r => Num(r, key)).Where(double.IsFinite).Order().ToArray();
            return v.Length == 0 ? double.NaN : v[v.Length / 2];
        }
        double first = Median("first_frame_ms"), menu = Median("menu_interactive_ms"), main = Median("main_ms");
        double window = Median("window_ms"), gameplay = Median("gameplay_loaded_ms"), longest = Median("longest_frame_ms");
        // The goal judges only the time the fixed waits don't explain: a menu at 3200 ms is 700 ms
        // beyond them and meets the limit of 1000.
        double beyond = menu - LoadingWaitsMs;
        var r0 = runs[0];
        string size = $"{Num(r0, "width")}x{Num(r0, "height")}";
        // Lists each successful run's own value in run order, unsorted, so the note shows how far
        // the starts lie apart.
        string spread(string key) => string.Join(", ", runs.Select(r => Report.F(Num(r, key), "0")));

        report.Add(new Figure
        {
            Name = "startup_first_frame",
            Scene = $"window {size}, first launch",
            Shown = $"{Report.F(first, "0")} ms (runtime to Main {Report.F(main, "0")} ms, window open {Report.F(window, "0")} ms)",
            Goal = firstGoal,
            Met = first < 500,
            Note = $"process start to the first presented frame, median of {runs.Count} cold starts ({spread("first_frame_ms")} ms)",
            Values = { ["median_ms"] = first, ["main_ms"] = main, ["window_ms"] = window, ["runs"] = runs.Count },
        });
        report.Add(new Figure
        {
            Name = "startup_menu_interactive",
            Scene = $"window {size}, first launch",
            Shown = $"{Report.F(menu, "0")} ms = 2500 ms fixed waits + {Report.F(beyond, "0")} ms (Gameplay in at {Report.F(gameplay, "0")} ms; longest frame {Report.F(longest, "0")} ms)",
            Goal = menuGoal,
            Met = beyond < 1000,
            Note = $"process start until a tap on the menu's play control would reach it ({spread("menu_interactive_ms")} ms); the longest frame is the one that builds \"Gameplay\"",
            Values =
            {
                ["median_ms"] = menu, ["fixed_waits_ms"] = LoadingWaitsMs, ["beyond_waits_ms"] = beyond,
                ["gameplay_loaded_ms"] = gameplay, ["longest_frame_ms"] = longest, ["runs"] = runs.Count,
            },
        });
    }

    /// <summary>
    /// One child run feeds two figures, memory and simulation speed, so each early exit has to
    /// enter both as not built.
    /// </summary>
    public static void Autoplay(Report report, TextWriter log)
    {
        const string memGoal = "peak < 200 MB; no growth level 5 → 10 beyond noise";
        const string speedGoal = "≥ 50 × real time";
        log.WriteLine($"  autoplay: {ChildProcess.AutoplayLevels} levels headless ...");
        var r = Spawn(ChildProcess.Autoplay, TimeSpan.FromSeconds(240), out var error);
        if (r is not { } ok || ok.TryGetProperty("error", out _))
        {
            // Spawn sets error when it returns no result; otherwise the child answered and its own
            // "error" text is used.
            var why = error ?? r?.GetProperty("error").GetString();
            report.Add(Figure.NotBuilt("memory", "10 autoplayed levels", memGoal, $"autoplay failed: {why}"));
            report.Add(Figure.NotBuilt("simulation_speed", "headless autoplay", speedGoal, $"autoplay failed: {why}"));
            return;
        }
        int levels = (int)Num(ok, "levels");
        double wall = Num(ok, "wall_s"), game = Num(ok, "game_s"), peak = Num(ok, "peak_rss_mb");
        // Stops here because a run without a finished level has no rate or growth worth judging,
        // though its wall and game times could still yield a speed.
        if (levels == 0)
        {
            const string why = "autoplay completed no level";
            report.Add(Figure.NotBuilt("memory", "10 autoplayed levels", memGoal, why));
            report.Add(Figure.NotBuilt("simulation_speed", "headless autoplay", speedGoal, why));
            return;
        }

        // A mark the child did not report is NaN and makes its growth NaN, which the test for flat
        // then turns into false.
        double rss5 = Num(ok, "rss_mb_at_5"), rss10 = Num(ok, "rss_mb_at_10");
        double heap5 = Num(ok, "heap_mb_at_5"), heap10 = Num(ok, "heap_mb_at_10");
        double growth = rss10 - rss5, heapGrowth = heap10 - heap5;
        // Chooses both the text and the verdict: a run that ends short of the ten levels gets Met
        // = null, neither met nor missed, since its growth between the marks can't be judged.
        bool reachedTen = levels >= ChildProcess.AutoplayLevels;
        // noise: a few MB of resident memory come and go with the collector's segments
        bool flat = double.IsFinite(growth) && growth <= 5 && heapGrowth <= 2;
        report.Add(new Figure
        {
            Name = "memory",
            Scene = $"{levels} autoplayed levels, headless",
            Shown = reachedTen
                ? $"peak {Report.F(peak, "0")} MB; level 5 → 10: RSS {Report.F(rss5, "0.0")} → {Report.F(rss10, "0.0")} MB ({Signed(growth)} MB), heap {Report.F(heap5, "0.0")} → {Report.F(heap10, "0.0")} MB ({Signed(heapGrowth)} MB)"
                : $"peak {Report.F(peak, "0")} MB after {levels} levels (ten not reached)",
            Goal = memGoal,
            Met = reachedTen ? peak < 200 && flat : null,
            Note = "resident memory as the kernel counts it; the heap is the managed heap after a full collection; noise taken as 5 MB RSS / 2 MB heap"
                + (reachedTen && ok.TryGetProperty("committed_mb_at_5", out _)
                    ? $"; level 5 → 10 the collector's committed memory {Signed(Num(ok, "committed_mb_at_10") - Num(ok, "committed_mb_at_5"))} MB and {Num(ok, "jit_methods_at_10") - Num(ok, "jit_methods_at_5"):0} more methods compiled by the JIT"
                    : ""),
            Values =
            {
                ["levels"] = levels, ["peak_rss_mb"] = peak, ["rss_mb_at_5"] = rss5, ["rss_mb_at_10"] = rss10, ["rss_growth_mb"] = growth,
                ["heap_mb_at_5"] = heap5, ["heap_mb_at_10"] = heap10, ["heap_growth_mb"] = heapGrowth,
                ["committed_growth_mb"] = Num(ok, "committed_mb_at_10") - Num(ok, "committed_mb_at_5"),
                ["jit_methods_growth"] = Num(ok, "jit_methods_at_10") - Num(ok, "jit_methods_at_5"),
            },
        });
        // Game seconds per wall second over the whole run, boot included; this is the value the
        // goal tests. For example 600 s of game in 10 s is 60 ×. With a boot of 4 s wall and 6 s
        // game, the play alone is 594 / 6 = 99 ×, which is shown but not judged.
        double speed = game / wall;
        double bootWall = Num(ok, "boot_wall_s"), bootGame = Num(ok, "boot_game_s");
        double playWall = wall - bootWall, playGame = game - bootGame;
        double playSpeed = playGame / playWall;
        report.Add(new Figure
        {
            Name = "simulation_speed",
            Scene = "headless autoplay",
            Shown = $"{levels / wall:0.00} levels/s; {Report.F(game, "0")} s of game in {Report.F(wall, "0.0")} s = {speed:0} × real time"
                + $" (after the boot of {Report.F(bootWall, "0.0")} s: {Report.F(playSpeed, "0")} ×)",
            Goal = speedGoal,
            Met = speed >= 50,
            Note = $"{levels} levels from a fresh save, tutorial included, {Num(ok, "frames")} frames, {Num(ok, "drags")} bone drags, {Num(ok, "errors_logged")} errors logged;"
                + " the boot is the loading scene and the first build of the puzzle with its art, up to the first level in play",
            Values =
            {
                ["levels"] = levels, ["wall_s"] = wall, ["game_s"] = game, ["levels_per_s"] = levels / wall, ["times_real_time"] = speed,
                ["boot_wall_s"] = bootWall, ["boot_game_s"] = bootGame, ["times_real_time_after_boot"] = playSpeed,
            },
        });
    }

    /// <summary>What the heap may grow by: the three marks wander by some 0.3 MB with nothing growing, about
    /// 0.05 MB an hour over a soak of six hours; the records a headless run kept of every sound grew it by 0.09.
    /// And what the resident memory may wander by in a soak without anything growing.</summary>
    const double SoakHeapGoalMbPerHour = 0.05, SoakRssNoiseMb = 5;

    /// <summary>
    /// Runs one long child and judges growth over game time. The timeout leaves 180 s beyond the
    /// soak's own wall time for starting, measuring and ending.
    /// </summary>
    public static void Soak(Report report, TextWriter log)
    {
        // Built from the same constants the verdict uses, so text and test stay in step.
        string goal = $"heap growth < {SoakHeapGoalMbPerHour} MB per game hour; RSS within {SoakRssNoiseMb} MB";
        log.WriteLine($"  soak: headless autoplay from level {ChildProcess.SoakFromLevel} for {ChildProcess.SoakWallSeconds:0} s ...");
        var r = Spawn(ChildProcess.Soak, TimeSpan.FromSeconds(ChildProcess.SoakWallSeconds + 180), out var error);
        if (r is not { } ok || ok.TryGetProperty("error", out _))
        {
            report.Add(Figure.NotBuilt("memory_soak", "long headless autoplay", goal, $"soak failed: {error ?? r?.GetProperty("error").GetString()}"));
            return;
        }
        // Game hours, not wall hours: the headless run goes through game time faster, and the
        // growth limit is stated per game hour.
        double hours = Num(ok, "game_h_at_end") - Num(ok, "game_h_at_start");
        // The middle marks are shown and stored but take no part in the verdict, which compares
        // start and end.
        double rss0 = Num(ok, "rss_mb_at_start"), rssMid = Num(ok, "rss_mb_at_middle"), rss1 = Num(ok, "rss_mb_at_end");
        double heap0 = Num(ok, "heap_mb_at_start"), heapMid = Num(ok, "heap_mb_at_middle"), heap1 = Num(ok, "heap_mb_at_end");
        // Heap from 20.00 to 20.40 MB over 10 h is 0.04 MB per hour, under the limit of 0.05 and
        // shown as +40.0 KB per h. Resident memory is judged by its plain difference in either
        // direction, not by this rate.
        double rssPerHour = (rss1 - rss0) / hours, heapPerHour = (heap1 - heap0) / hours;
        int levels = (int)(Num(ok, "to_level") - Num(ok, "from_level"));
        report.Add(new Figure
        {
            Name = "memory_soak",
            Scene = $"levels {Num(ok, "from_level"):0} → {Num(ok, "to_level"):0}, {Report.F(hours, "0.0")} h of game time in {Report.F(Num(ok, "wall_s"), "0")} s",
            Shown = $"RSS {Report.F(rss0, "0.0")} → {Report.F(rssMid, "0.0")} → {Report.F(rss1, "0.0")} MB ({Signed(rssPerHour * 100) } MB per 100 h); "
                + $"heap {Report.F(heap0, "0.00")} → {Report.F(heapMid, "0.00")} → {Report.F(heap1, "0.00")} MB ({Report.F(heapPerHour * 1000, "+0.0;-0.0;0.0")} KB per h)",
            Goal = goal,
            Met = levels > 0 && heapPerHour < SoakHeapGoalMbPerHour && Math.Abs(rss1 - rss0) <= SoakRssNoiseMb,
            Note = "the executable's headless run as it is (host records included), measured at the start, the middle and the end after a full collection that hands free space back;"
                + $" {levels} levels, {Num(ok, "errors_logged"):0} errors logged, peak {Report.F(Num(ok, "peak_rss_mb"), "0")} MB",
            Values =
            {
                ["levels"] = levels, ["game_hours"] = hours, ["rss_mb_at_start"] = rss0, ["rss_mb_at_middle"] = rssMid, ["rss_mb_at_end"] = rss1,
                ["heap_mb_at_start"] = heap0, ["heap_mb_at_middle"] = heapMid, ["heap_mb_at_end"] = heap1,
                ["rss_growth_mb_per_game_hour"] = rssPerHour, ["heap_growth_mb_per_game_hour"] = heapPerHour,
            },
        });
    }

    /// <summary>
    /// Rounds before choosing the sign, so the sign fits the digits shown: -0.04 rounds to zero and
    /// becomes "+0.0", -0.06 becomes "-0.1". NaN gets no plus sign.
    /// </summary>
    static string Signed(double v)
    {
        double r = Math.Round(v, 1);
        if (r == 0) r = 0; // no "-0.0"
        return (r >= 0 ? "+" : "") + Report.F(r, "0.0");
    }

    /// <summary>
    /// Gives NaN for a missing key or a value that is not a number, so callers can calculate on
    /// without checking each key. The element itself must be a JSON object, or TryGetProperty
    /// throws.
    /// </summary>
    public static double Num(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN;

    /// <summary>A child's result as figure values (numbers, strings and flags).</summary>
    public static Dictionary<string, object?> Values(JsonElement e)
    {
        var d = new Dictionary<string, object?>();
        // Numbers all become double, whole ones too; nested objects, arrays and JSON null become
        // null. A repeated name keeps its last value.
        foreach (var p in e.EnumerateObject())
            d[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.Number => p.Value.GetDouble(),
                JsonValueKind.String => p.Value.GetString(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => null,
            };
        return d;
    }

    /// <summary>
    /// Runs this executable again as a benchmark child; its result line, or null with why not. A child that
    /// dies of a signal (a driver crash) is given one more go.
    /// </summary>
    public static JsonElement? Spawn(string part, string? arg, TimeSpan timeout, out string? error)
    {
        var r = SpawnOnce(part, arg, timeout, out error, out int exit);
        // An exit code above 128 is read as death by a signal. A timeout leaves the code at 0, so
        // a run that was too slow is not repeated, and neither is one that printed a result before
        // dying.
        if (r == null && exit > 128)
        {
            var first = error;
            r = SpawnOnce(part, arg, timeout, out error, out _);
            if (r != null) error = null;
            else error = $"{first}; again: {error}";
        }
        return r;
    }

    static JsonElement? Spawn(string part, TimeSpan timeout, out string? error) => Spawn(part, null, timeout, out error);

    /// <summary>
    /// Returns the parsed result with error null, or null with error set. The exit code is filled
    /// in only once the child has ended by itself.
    /// </summary>
    static JsonElement? SpawnOnce(string part, string? arg, TimeSpan timeout, out string? error, out int exit)
    {
        error = null;
        exit = 0;
        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false.
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var self = Environment.ProcessPath ?? "dotnet";
        psi.FileName = self;
        // run as "dotnet Bonevale.dll": the host needs the assembly named again
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(BenchCommand).Assembly.Location);
        psi.ArgumentList.Add("--bench");
        // The part to run and its argument travel in environment variables; the command line says
        // only that this is a benchmark run.
        psi.Environment[BenchCommand.ChildVariable] = part;
        if (arg != null) psi.Environment[BenchCommand.ArgVariable] = arg;

        using var p = new Process { StartInfo = psi };
        var output = new List<string>();
        var errors = new List<string>();
        // The handlers run on other threads, hence the locks here and at the reads below. A null
        // Data marks the end of the stream and is not a line.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        // Set last before Start, so the preparation above is not counted into the child's start-up
        // time, and anew for each attempt, so a retry does not include the first. The process
        // holds this same psi object, so the late change still reaches the child.
        psi.Environment[BenchCommand.SpawnedVariable] = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        p.Start();
        // Both streams are drained while the child runs; a pipe left unread could fill up and
        // block the child until the timeout.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            // Takes down the child's own children as well. An InvalidOperationException from Kill
            // is swallowed, and the timeout is reported either way.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            error = $"the {part} run took longer than {timeout.TotalSeconds:0} s";
            return null;
        }
        // The wait with a timeout can return before the last output has been delivered; this one
        // also waits for both streams to end, so the result line is not missed.
        p.WaitForExit();
        exit = p.ExitCode;
        string? line;
        // The child may print other lines too; only those with the prefix count, and the last of
        // them wins.
        lock (output) line = output.LastOrDefault(l => l.StartsWith(BenchCommand.ResultPrefix, StringComparison.Ordinal));
        if (line == null)
        {
            // Code 139, for instance, reads as signal 11. The last line of the error stream is
            // added below as the likeliest hint.
            string how = exit > 128 ? $"died of signal {exit - 128}" : $"exit {exit}";
            lock (errors) error = $"the {part} {arg} run printed no result ({how}){(errors.Count > 0 ? ": " + errors[^1] : "")}";
            return null;
        }
        using var doc = JsonDocument.Parse(line[BenchCommand.ResultPrefix.Length..]);
        // Cloned because the element points into the document's memory, which is released when doc
        // is disposed on return.
        return doc.RootElement.Clone();
    }
}
