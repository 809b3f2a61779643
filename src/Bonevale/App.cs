/*
 * Takes the program from its command line to an exit status. Run deals with help, bench and
 * art-sheet requests first, then sets up the data folder, log and signal handlers and hands over
 * to RunHeadless or RunWindow. Each of those builds a host, attaches the script or autoplayer,
 * calls StartGame and runs frames until an end condition holds. They return a status with an
 * optional failure text, which Run turns into the final exit code after flushing the save. The
 * static stop object links the signal handlers to both frame loops.
 */
using System.Runtime.InteropServices;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using Bonevale.Game;
using Bonevale.Game.Autoplay;

namespace Bonevale;

/// <summary>The executable: reads the options, opens the data folder and its log, and runs the game in a window
/// or headless. Exit status 0 when all went well, 2 for a bad command line, 1 when the game could not run.</summary>
public static class App
{
    public const int Ok = 0, Failed = 1, Usage = 2;

    /// <summary>
    /// Run puts a fresh object here each time, so a stop asked for in one run does not end the next
    /// one in the same process.
    /// </summary>
    static StopRequests stop = new();

    /// <summary>Runs the program; <paramref name="assetsFolder"/> stands for the shipped assets folder (tests give damaged copies).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string? assetsFolder = null)
    {
        var (options, error) = Options.Parse(args);
        if (options == null)
        {
            stderr.WriteLine($"bonevale: {error}");
            stderr.WriteLine("Try 'bonevale --help' for the options.");
            return Usage;
        }
        // The order settles what happens when several are given: help beats bench, and bench beats
        // the art sheet. All of these return before a data folder is created or a log opened.
        if (options.Help) { stdout.WriteLine(Options.Usage); return Ok; }
        if (options.BenchOut != null && !options.Bench) return UsageError(stderr, "--bench-out goes with --bench");
        if (options.Bench) return Bench.BenchCommand.Run(options, stdout, stderr);
        if (options.ArtSheet != null) return ArtSheetCommand.Run(options, stdout, stderr);

        InputScript? script = null;
        if (options.InputScript != null)
        {
            // Loaded before the data folder is touched, so a bad script ends with status 2 and
            // leaves nothing on disk.
            try { script = InputScript.Load(options.InputScript); }
            catch (InputScriptException e) { return UsageError(stderr, $"--input-script {options.InputScript}: {e.Message}"); }
        }

        string dataDir;
        try
        {
            // A failure here is fatal, because save.json lives in this folder. The argument and
            // not-supported exceptions cover paths that are malformed rather than merely
            // unreachable.
            dataDir = DataFolder.Resolve(options.DataDir);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"bonevale: cannot use the data folder: {e.Message}");
            return Failed;
        }

        FileLog? fileLog = null;
        // The log file is optional: if it cannot be opened, fileLog stays null and the run goes on
        // with the console sink alone.
        try { fileLog = new FileLog(Path.Combine(dataDir, "bonevale.log"), stderr); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stderr.WriteLine($"bonevale: no log file ({e.Message})"); }
        // Held in a variable because the finally block must hand RemoveSink the same delegate.
        // Info messages are dropped, so only the other levels reach stderr.
        Action<Log.Level, string> console = (level, message) => { if (level != Log.Level.Info) stderr.WriteLine($"[{level}] {message}"); };
        Log.AddSink(console);
        stop = new StopRequests();
        var signals = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                // Setting Cancel to true keeps the runtime from ending the process, so the frame
                // loop can see the request and the save still gets flushed. When Take returns
                // false the signal has its default effect. A platform without the signal just goes
                // without a handler.
                signals.Add(PosixSignalRegistration.Create(signal, ctx => ctx.Cancel = stop.Take(ctx.Signal)));
            }
            catch (PlatformNotSupportedException) { }
        }
        try
        {
            Log.Info($"Bonevale starting ({(options.Headless ? "headless" : "window")}); data folder {dataDir}");
            var store = new KeyValueStore(Path.Combine(dataDir, "save.json"));
            var game = new GameOptions { DevMode = options.Dev, DataDir = dataDir, Autoplay = options.Autoplay };
            var assets = assetsFolder ?? Resources.FindAssetsFolder();
            var (status, failure) = options.Headless ? RunHeadless(options, game, store, script, assets, stdout) : RunWindow(options, game, store, script, dataDir, assets, stdout, stderr);
            // A failure text overrides the status that came with it: a scene that failed to build
            // arrives as (Ok, text) and leaves as Failed.
            if (failure != null)
            {
                stderr.WriteLine($"bonevale: the game cannot go on: {failure}");
                status = Failed;
            }
            // The host is already disposed here, as both run methods own theirs. The check below
            // must follow the flush, since it asks what the flush could not write. It only turns
            // Ok into Failed.
            store.Flush();
            if (store.HasUnsavedChanges && store.Failure is { } unsaved)
            {
                Log.Error($"Progress of this run was not saved: {unsaved.Reason} ({unsaved.Folder})");
                if (status == Ok) status = Failed;
            }
            Log.Info($"Bonevale exiting ({status})");
            return status;
        }
        finally
        {
            // Handlers and sinks belong to the whole process, so they are taken off even after an
            // exception; otherwise a second Run would print each warning twice.
            foreach (var r in signals) r.Dispose();
            Log.RemoveSink(console);
            fileLog?.Dispose();
        }
    }

    static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"bonevale: {message}");
        return Usage;
    }

    /// <summary>Registers the game and loads its first scene, or the stand-in while the game has none.</summary>
    public static void StartGame(World world, GameOptions game)
    {
        // Setup has to come first, because the check below asks whether the first scene is
        // registered. The benchmark's child processes start the game through this method too.
        BonevaleGame.Setup(world, game);
        if (world.Scenes.IsRegistered(BonevaleGame.FirstScene))
        {
            world.Scenes.Load(BonevaleGame.FirstScene);
            return;
        }
        Log.Info($"no scene '{BonevaleGame.FirstScene}' yet; showing the stand-in scene");
        world.Scenes.Register(StandInScene.Name, StandInScene.Build);
        world.Scenes.Load(StandInScene.Name);
    }

    static (int, string?) RunHeadless(Options options, GameOptions game, KeyValueStore store, InputScript? script, string? assets, TextWriter stdout)
    {
        // Each step advances the game by a fixed 1/60 second, so a limit of 10 seconds takes about
        // 600 steps however long they really last.
        using var host = new HeadlessHost(store, 1f / 60f, options.WindowWidth, options.WindowHeight, assets);
        if (game.DataDir != null) host.Platform.TemporaryCachePath = Path.Combine(game.DataDir, "cache");
        // the outside world is real here as in the window: web requests and the machine's connection
        host.Platform.WebAsync = WebGet.GetAsync;
        host.Platform.ReachabilityQuery = () => MachineNetwork.IsReachable;
        if (script != null)
        {
            var player = new InputScriptPlayer(script);
            host.BeforeEachFrame(() => player.Apply(host.World.Time.UnscaledTime, host.World.Input, host.World.Screen.Height));
        }
        if (game.Autoplay) host.BeforeEachFrame(new Autoplayer(host.World).BeforeFrame);
        StartGame(host.World, game);
        // With no RunSeconds the limit is 0 and the loop body does not run. The 1e-9 below absorbs
        // rounding, so a clock a hair short of the limit does not cost an extra frame.
        double limit = options.RunSeconds ?? 0;
        // the game clock, not the wall clock: headless runs as fast as it can
        while (host.World.Time.UnscaledTime < limit - 1e-9 && !stop.Requested && host.World.Scenes.BuildFailure == null)
        {
            host.Step();
            stop.FirstFrameReached();
        }
        // Written before the return, while the host and its world still exist.
        if (options.DumpTree) TreeDump.Write(host.World, stdout);
        return (Ok, host.World.Scenes.BuildFailure);
    }

    static (int, string?) RunWindow(Options options, GameOptions game, KeyValueStore store, InputScript? script, string dataDir, string? assets, TextWriter stdout, TextWriter stderr)
    {
        // Declared outside the try so that the catch covers only opening the window, not the game
        // running in it.
        DesktopHost host;
        try
        {
            host = new DesktopHost(store, assets, new DesktopHostOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Antialias = options.Antialias,
                CachePath = options.DataDir != null ? Path.Combine(dataDir, "cache") : null,
            });
        }
        catch (DesktopUnavailableException e)
        {
            stderr.WriteLine($"bonevale: cannot open the window: {e.Message}");
            // The failure text is null because the reason has just been printed; a text here would
            // make Run print a second message.
            return (Failed, null);
        }
        using (host)
        {
            if (script != null) host.Script = new InputScriptPlayer(script);
            if (game.Autoplay)
            {
                // the autoplayer has the pointer: an empty script keeps the mouse out of its way
                host.Script ??= new InputScriptPlayer(InputScript.Parse(""));
                host.BeforeStep += new Autoplayer(host.World).BeforeFrame;
            }
            // Sorted by time so that only the head of the list needs checking after each step.
            var pending = options.Screenshots.OrderBy(s => s.Seconds).ToList();
            host.AfterStep += () =>
            {
                stop.FirstFrameReached();
                double now = host.World.Time.UnscaledTime;
                // A loop rather than a single test, so shots that fall due in the same frame are
                // all requested. With shots at 1 and 3 seconds, the first is removed at 1 and the
                // second stays pending.
                while (pending.Count > 0 && pending[0].Seconds <= now + 1e-9)
                {
                    host.RequestScreenshot(pending[0].File);
                    pending.RemoveAt(0);
                }
            };
            StartGame(host.World, game);
            Log.Info($"window {options.WindowWidth}x{options.WindowHeight}; audio {(host.Audio.Available ? "on" : "off")}; font {host.Renderer.FontSource}");
            double? limit = options.RunSeconds;
            // A stop request or a failed scene ends the run at once, but the time limit also waits
            // for the screenshots. With a limit of 5 seconds and a shot at 8, the window stays
            // until the shot at 8 has been requested.
            host.Run(() => stop.Requested || host.World.Scenes.BuildFailure != null
                || (limit is double l && host.World.Time.UnscaledTime >= l - 1e-9 && pending.Count == 0));
            if (options.DumpTree) TreeDump.Write(host.World, stdout);
            return (Ok, host.World.Scenes.BuildFailure);
        }
    }
}
