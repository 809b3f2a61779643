using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using Bonevale.Game;
using Bonevale.Game.Autoplay;

namespace Bonevale.Bench;

/// <summary>
/// The parts of the benchmark that need a process of their own: the start-up (a cold start, as a player's) and
/// the ten autoplayed levels (whose memory must be the game's alone). The parent starts this executable again
/// with <c>--bench</c> and the part's name in the environment; the child prints one result line.
/// </summary>
internal static class ChildProcess
{
    public const string Startup = "startup", Autoplay = "autoplay", Drawn = "drawn", Soak = "soak";
    public const int AutoplayLevels = 10;
    /// <summary>The soak measures from this level on (the art, the caches and the JIT's work are done by then)
    /// for this much wall time: some ten hours of game time at headless speed.</summary>
    public const int SoakFromLevel = 20;
    public const double SoakWallSeconds = 120;

    public static int Run(string part, TextWriter stdout, TextWriter stderr)
    {
        Dictionary<string, object?> result;
        try
        {
            result = part switch
            {
                Startup => RunStartup(),
                Autoplay => RunAutoplay(),
                Soak => RunSoak(),
                Drawn => WindowBench.Child(Environment.GetEnvironmentVariable(BenchCommand.ArgVariable) ?? "", BenchCommand.DrawnFrames),
                _ => throw new BenchException($"unknown benchmark part '{part}'"),
            };
        }
        catch (Exception e)
        {
            result = new() { ["error"] = $"{e.GetType().Name}: {e.Message}" };
        }
        // JSON has no NaN: a figure not taken goes as null
        var clean = result.ToDictionary(kv => kv.Key, kv => kv.Value is double d && !double.IsFinite(d) ? null : kv.Value);
        stdout.WriteLine(BenchCommand.ResultPrefix + JsonSerializer.Serialize(clean));
        stdout.Flush();
        return App.Ok;
    }

    /// <summary>Milliseconds since the parent started this process (its clock and ours are the same monotonic one).</summary>
    static double SinceSpawn()
    {
        var text = Environment.GetEnvironmentVariable(BenchCommand.SpawnedVariable);
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long spawned)) return double.NaN;
        return Samples.Us(spawned, Stopwatch.GetTimestamp()) / 1000;
    }

    static string TempFolder(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bonevale-bench", what + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // ---- start-up: the window as the executable opens it, on a first launch ----

    static Dictionary<string, object?> RunStartup()
    {
        double entered = SinceSpawn();
        var dataDir = TempFolder("startup");
        try
        {
            var store = new KeyValueStore(Path.Combine(dataDir, "save.json"));
            var defaults = new Options();
            using var host = new DesktopHost(store, Resources.FindAssetsFolder(), new DesktopHostOptions
            {
                Width = defaults.WindowWidth,
                Height = defaults.WindowHeight,
                CachePath = Path.Combine(dataDir, "cache"),
            });
            double window = SinceSpawn();
            App.StartGame(host.World, new GameOptions { DataDir = dataDir });
            double started = SinceSpawn();

            double firstFrame = double.NaN, gameplay = double.NaN, interactive = double.NaN, gameTimeAtMenu = double.NaN;
            double longest = 0;
            string longestIn = "";
            long last = Stopwatch.GetTimestamp();
            var world = host.World;
            // the player watches the screen; the mouse plays no part
            host.Script = new InputScriptPlayer(InputScript.Parse(""));
            while (host.RunFrame())
            {
                long now = Stopwatch.GetTimestamp();
                double ms = Samples.Us(last, now) / 1000;
                last = now;
                if (ms > longest) { longest = ms; longestIn = Play.ActiveScene(world) ?? ""; }
                if (host.FrameCount == 1) firstFrame = SinceSpawn();
                if (double.IsNaN(gameplay) && Play.ActiveScene(world) == Play.Gameplay) gameplay = SinceSpawn();
                if (Play.MenuInteractive(world))
                {
                    interactive = SinceSpawn();
                    gameTimeAtMenu = world.Time.UnscaledTime * 1000;
                    break;
                }
                if (world.Time.UnscaledTime > 20) break;
            }
            store.Flush();
            return new()
            {
                ["main_ms"] = entered,
                ["window_ms"] = window,
                ["game_started_ms"] = started,
                ["first_frame_ms"] = firstFrame,
                ["gameplay_loaded_ms"] = gameplay,
                ["menu_interactive_ms"] = interactive,
                ["game_time_at_menu_ms"] = gameTimeAtMenu,
                ["longest_frame_ms"] = longest,
                ["longest_frame_scene"] = longestIn,
                ["width"] = defaults.WindowWidth,
                ["height"] = defaults.WindowHeight,
                ["peak_rss_mb"] = Memory.PeakRssMb(),
            };
        }
        finally { Remove(dataDir); }
    }

    // ---- ten levels of headless autoplay: memory and simulation speed ----

    static Dictionary<string, object?> RunAutoplay()
    {
        var dataDir = TempFolder("autoplay");
        try
        {
            var store = new KeyValueStore(Path.Combine(dataDir, "save.json"));
            using var host = new HeadlessHost(store, 1f / 60f, 540, 960, Resources.FindAssetsFolder());
            host.Platform.TemporaryCachePath = Path.Combine(dataDir, "cache");
            var autoplayer = new Autoplayer(host.World);
            host.BeforeEachFrame(autoplayer.BeforeFrame);
            int errorsBefore = Log.ErrorCount;

            var wall = Stopwatch.StartNew();
            double measuring = 0;
            App.StartGame(host.World, new GameOptions { DataDir = dataDir, Autoplay = true });
            var at = new Dictionary<int, Memory.Snapshot>();
            var levelWall = new Dictionary<int, double>();
            int level = 0;
            const double maxGameSeconds = 3600, maxWallSeconds = 150;
            double bootWall = double.NaN, bootGame = double.NaN;
            while (level < AutoplayLevels && host.World.Time.UnscaledTime < maxGameSeconds && wall.Elapsed.TotalSeconds - measuring < maxWallSeconds)
            {
                host.Step();
                // the boot (the loading scene and the first build of the puzzle and its art) ends with the first level up
                if (double.IsNaN(bootWall) && Play.ActiveScene(host.World) == Play.Gameplay && Play.Puzzle(host.World)?.mapBoneTarget != null)
                {
                    bootWall = wall.Elapsed.TotalSeconds;
                    bootGame = host.World.Time.UnscaledTime;
                }
                int now = store.GetInt("LevelCampaign");
                if (now == level) continue;
                level = now;
                levelWall[level] = wall.Elapsed.TotalSeconds - measuring;
                // the recording host keeps every sound it was asked to play: that list is the host's, not the game's
                host.Audio.Played.Clear();
                if (level == 5 || level == AutoplayLevels)
                {
                    long a = Stopwatch.GetTimestamp();
                    at[level] = Memory.Take();
                    measuring += Samples.Us(a, Stopwatch.GetTimestamp()) / 1e6;
                }
            }
            double wallSeconds = wall.Elapsed.TotalSeconds - measuring;
            double gameSeconds = host.World.Time.UnscaledTime;
            store.Flush();
            var r = new Dictionary<string, object?>
            {
                ["levels"] = level,
                ["wall_s"] = wallSeconds,
                ["game_s"] = gameSeconds,
                ["frames"] = host.World.Time.FrameCount,
                ["boot_wall_s"] = bootWall,
                ["boot_game_s"] = bootGame,
                ["taps"] = autoplayer.Taps,
                ["drags"] = autoplayer.Drags,
                ["errors_logged"] = Log.ErrorCount - errorsBefore,
                ["peak_rss_mb"] = Memory.PeakRssMb(),
            };
            foreach (var (l, s) in at)
            {
                r[$"rss_mb_at_{l}"] = s.RssMb;
                r[$"heap_mb_at_{l}"] = s.HeapMb;
                r[$"committed_mb_at_{l}"] = s.CommittedMb;
                r[$"jit_methods_at_{l}"] = s.CompiledMethods;
            }
            foreach (var (l, s) in levelWall) r[$"wall_s_at_{l}"] = s;
            return r;
        }
        finally { Remove(dataDir); }
    }

    // ---- a long headless autoplay: does anything grow as the hours of play go by? ----

    static Dictionary<string, object?> RunSoak()
    {
        var dataDir = TempFolder("soak");
        try
        {
            // the game as a headless run of the executable has it: the same host, its records kept as they are
            var store = new KeyValueStore(Path.Combine(dataDir, "save.json"));
            using var host = new HeadlessHost(store, 1f / 60f, 540, 960, Resources.FindAssetsFolder());
            host.Platform.TemporaryCachePath = Path.Combine(dataDir, "cache");
            host.BeforeEachFrame(new Autoplayer(host.World).BeforeFrame);
            int errorsBefore = Log.ErrorCount;
            App.StartGame(host.World, new GameOptions { DataDir = dataDir, Autoplay = true });

            var wall = Stopwatch.StartNew();
            // each mark is taken as a level begins, so the three find the game in the same state
            var marks = new List<(Memory.Snapshot memory, int level, double game, double wall)>();
            int lastLevel = store.GetInt("LevelCampaign");
            double Due() => marks.Count == 0 ? double.NaN : marks[0].wall + SoakWallSeconds * marks.Count / 2;
            while (marks.Count < 3 && wall.Elapsed.TotalSeconds < (marks.Count == 0 ? 60 : Due() + 60))
            {
                host.Step();
                int level = store.GetInt("LevelCampaign");
                if (level == lastLevel) continue;
                lastLevel = level;
                if (marks.Count == 0 ? level >= SoakFromLevel : wall.Elapsed.TotalSeconds >= Due())
                    marks.Add((Memory.Take(), level, host.World.Time.UnscaledTime, wall.Elapsed.TotalSeconds));
            }
            if (marks.Count < 3) throw new BenchException($"autoplay stalled at level {store.GetInt("LevelCampaign")} ({marks.Count} of the soak's three marks taken)");
            var (a, m, end) = (marks[0].memory, marks[1].memory, marks[2].memory);
            var r = new Dictionary<string, object?>
            {
                ["from_level"] = marks[0].level, ["middle_level"] = marks[1].level, ["to_level"] = marks[2].level,
                ["game_h_at_start"] = marks[0].game / 3600, ["game_h_at_middle"] = marks[1].game / 3600, ["game_h_at_end"] = marks[2].game / 3600,
                ["wall_s"] = marks[2].wall - marks[0].wall,
                ["errors_logged"] = Log.ErrorCount - errorsBefore,
                ["peak_rss_mb"] = Memory.PeakRssMb(),
            };
            foreach (var (name, snap) in new[] { ("start", a), ("middle", m), ("end", end) })
            {
                r[$"rss_mb_at_{name}"] = snap.RssMb;
                r[$"heap_mb_at_{name}"] = snap.HeapMb;
            }
            store.Flush();
            return r;
        }
        finally { Remove(dataDir); }
    }
}

/// <summary>The process's resident memory as the kernel counts it, and the managed heap after a full collection.</summary>
internal static class Memory
{
    /// <param name="RssMb">The resident memory, as the kernel counts it.</param>
    /// <param name="HeapMb">The managed heap after a full collection.</param>
    /// <param name="CommittedMb">What the collector holds from the system, in use or kept for later.</param>
    /// <param name="CompiledMethods">Methods the JIT has compiled so far (each new or re-optimised one adds code).</param>
    public readonly record struct Snapshot(double RssMb, double HeapMb, double CommittedMb, long CompiledMethods);

    public static Snapshot Take()
    {
        // both points measured alike: a full collection that also hands free space back, so what is left is
        // what the game holds (and the code the JIT has made)
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        long committed = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes;
        return new Snapshot(StatusMb("VmRSS:"), heap / 1048576.0, committed / 1048576.0, System.Runtime.JitInfo.GetCompiledMethodCount());
    }

    public static double PeakRssMb() => StatusMb("VmHWM:");

    static double StatusMb(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                var parts = line[field.Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double kb)) return kb / 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // not Linux: the working set is the nearest figure
        using var p = Process.GetCurrentProcess();
        return (field == "VmHWM:" ? p.PeakWorkingSet64 : p.WorkingSet64) / 1048576.0;
    }
}
