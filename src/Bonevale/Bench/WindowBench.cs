using System.Diagnostics;
using System.Text.Json;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using Bonevale.Game;

namespace Bonevale.Bench;

/// <summary>
/// The drawn frame in the real window: a whole frame (input, the frame steps, drawing, presenting) per scene,
/// against a bare frame of the same window (clear and present, nothing else) measured in turns with it. Each
/// scene has a process and a window of its own, as the game has (some OpenGL drivers do not take a second
/// window in one process); the world steps a fixed 1/60 s and nothing waits for the display, so what is timed
/// is the work of a frame.
/// </summary>
internal static class WindowBench
{
    public const double FrameBudgetMs = 1000.0 / 60.0;
    const string RatioGoal = "≤ 2 × bare, p99 ≤ 16.7 ms (60 fps)";
    const int WarmupFrames = 90;
    /// <summary>The fill-rate probe: what one layer of the window costs on this renderer.</summary>
    public const string Layers = "layers";
    public const int ProbeLayers = 4;
    /// <summary>Off-screen passes in the probe: a quarter-size target drawn from another, a few pixels each.</summary>
    public const int ProbePasses = 4;

    // ---- the parent: one child per scene ----

    public static void Run(Report report, int frames, TextWriter log)
    {
        if (!DesktopHost.DisplayAvailable(out var why))
        {
            report.Add(new Figure { Name = "drawn_frame", Scene = "all", Shown = "n/a (no display)", Goal = RatioGoal, Note = why });
            return;
        }
        log.WriteLine("  drawn: fill-rate probe ...");
        var probe = ChildRuns.Spawn(ChildProcess.Drawn, Layers, TimeSpan.FromSeconds(90), out var probeError);
        var scenes = new List<(Scenario s, JsonElement? r, string? error)>();
        foreach (var s in Scenario.All())
        {
            log.WriteLine($"  drawn: {s.Title} ...");
            var r = ChildRuns.Spawn(ChildProcess.Drawn, s.Id, TimeSpan.FromSeconds(150), out var error);
            if (r is { } e && e.TryGetProperty("error", out var er)) { error = er.GetString(); r = null; }
            scenes.Add((s, r, error));
        }

        // the bare frame: each scene's window measured its own, in turns with the scene's frames
        var measured = scenes.Where(x => x.r is { } e && !e.TryGetProperty("unavailable", out _)).Select(x => x.r!.Value).ToList();
        if (measured.Count > 0)
        {
            var bares = measured.Select(e => ChildRuns.Num(e, "bare_median_ms")).Order().ToArray();
            var first = measured[0];
            int width = (int)ChildRuns.Num(first, "width"), height = (int)ChildRuns.Num(first, "height");
            string size = $"{width}x{height}";
            string renderer = first.TryGetProperty("renderer", out var rn) ? rn.GetString() ?? "" : "";
            double bareMs = bares[bares.Length / 2];
            report.Add(new Figure
            {
                Name = "drawn_frame_bare",
                Scene = $"bare frame {size}",
                Shown = $"median {Report.Ms(bareMs)} ({1000 / bareMs:0} fps); per scene window {string.Join(", ", bares.Select(b => Report.F(b, "0.0")))} ms",
                Goal = "≤ 16.7 ms (the floor of every drawn frame)",
                Met = bareMs <= FrameBudgetMs,
                Note = ((width, height) == (BenchCommand.Width, BenchCommand.Height)
                    ? $"window {size}"
                    : $"the display is too small for {BenchCommand.Width}x{BenchCommand.Height}: window {size}, the largest 9:16 it takes")
                    + $", {(first.TryGetProperty("multisampled", out var ms) && ms.GetBoolean() ? "4x multisampling" : "no multisampling")} as the game opens it; renderer {renderer}; clear and present only, in turns with each scene's frames",
                Values = { ["width"] = width, ["height"] = height, ["median_ms"] = bareMs, ["renderer"] = renderer },
            });
        }

        if (probe is { } pr && !pr.TryGetProperty("error", out _))
        {
            double b = ChildRuns.Num(pr, "bare_median_ms"), c = ChildRuns.Num(pr, "camera_median_ms"), l = ChildRuns.Num(pr, "layers_median_ms");
            double perLayer = (l - c) / ProbeLayers;
            double pm = ChildRuns.Num(pr, "passes_median_ms");
            double perPass = (pm - c) / ProbePasses;
            report.Add(new Figure
            {
                Name = "drawn_fill_rate",
                Scene = "probe: camera + 4 full-window layers",
                Shown = $"a camera's clear {Report.Ms(c - b)}; one full-window translucent layer {Report.Ms(perLayer)} (bare {Report.Ms(b)}, camera {Report.Ms(c)}, camera + {ProbeLayers} layers {Report.Ms(l)})",
                Note = $"what the renderer here costs per whole-window fill: a 60 fps frame ({FrameBudgetMs:0.0} ms) has room for about {Math.Max(0, (FrameBudgetMs - c) / perLayer):0.0} such layers over the bare frame and the camera's clear",
                Values = { ["bare_ms"] = b, ["camera_ms"] = c, ["layers_ms"] = l, ["per_layer_ms"] = perLayer, ["clear_ms"] = c - b },
            });
            report.Add(new Figure
            {
                Name = "drawn_pass_cost",
                Scene = $"probe: camera + {ProbePasses} off-screen passes",
                Shown = $"one off-screen pass {Report.Ms(perPass)} (camera + {ProbePasses} quarter-size passes of a few hundred pixels each {Report.Ms(pm)}, camera {Report.Ms(c)})",
                Note = "what a pass that draws into a small target and reads the one before costs here, whatever its size: the renderer finishes the work queued before it reads a target back, so an outline's chain (mask, three passes into small targets, composite) pays this for each",
                Values = { ["camera_ms"] = c, ["passes_ms"] = pm, ["per_pass_ms"] = perPass, ["passes"] = ProbePasses },
            });
        }
        else report.Add(new Figure { Name = "drawn_fill_rate", Scene = "probe", Shown = "n/a (failed)", Note = probeError });

        foreach (var (s, r, error) in scenes)
        {
            if (r is not { } ok) { report.Add(Figure.NotBuilt("drawn_frame", s.Title, RatioGoal, error ?? "no result")); continue; }
            if (ok.TryGetProperty("unavailable", out var un)) { report.Add(Figure.NotBuilt("drawn_frame", s.Title, RatioGoal, un.GetString() ?? "")); continue; }
            double median = ChildRuns.Num(ok, "median_ms"), p99 = ChildRuns.Num(ok, "p99_ms");
            double bareMs = ChildRuns.Num(ok, "bare_median_ms");
            double ratio = median / bareMs;
            var values = ChildRuns.Values(ok);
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
                    Note = "the same held bone with the outline camera off, in turns with it on; the difference is what the outline passes cost",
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
            var result = what == Layers ? MeasureLayers(host, frames) : MeasureScene(host, store, what, frames);
            result["width"] = Raylib_cs.Raylib.GetScreenWidth();
            result["height"] = Raylib_cs.Raylib.GetScreenHeight();
            result["renderer"] = renderer;
            result["multisampled"] = DesktopHost.Multisampled;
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

    /// <summary>
    /// What drawing costs here, to read the scenes' figures by: frames of a camera alone (its clear) and of the
    /// camera under four full-window translucent textured layers, in turns with bare frames.
    /// </summary>
    static Dictionary<string, object?> MeasureLayers(DesktopHost host, int frames)
    {
        var world = host.World;
        var texture = new Texture2D(256, 256, "BenchLayer");
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
                texture.SetPixel(x, y, new Color(x / 255f, y / 255f, 0.5f, 1f));
        var sprite = new Sprite(texture);
        var images = new List<GameObject>();
        Camera? camera = null;
        SpriteRenderer? markRenderer = null;
        world.Scenes.Register("BenchLayers", scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 10);
            camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Color.Hex("#202830");
            // a small mark the off-screen passes are scissored around
            var mark = scene.Create("Mark");
            var dot = new Texture2D(16, 16, "BenchMark");
            dot.Fill(Color.White);
            markRenderer = mark.AddComponent<SpriteRenderer>();
            markRenderer.Sprite = new Sprite(dot);
            var canvas = scene.Create("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < ProbeLayers; i++)
            {
                var layer = new GameObject($"Layer{i}", canvas.Transform, rect: true);
                ((RectTransform)layer.Transform).Stretch();
                var image = layer.AddComponent<Image>();
                image.Sprite = sprite;
                image.Color = Color.White.WithAlpha(0.5f);
                images.Add(layer);
            }
        });
        world.Scenes.Load("BenchLayers");
        // the probe's passes never change: kept from frame to frame they would cost nothing to draw
        host.Renderer.Switches.KeepPasses = false;
        var h = new WindowBenchHost(host);
        Player.Frames(h, 30);

        // off-screen passes as an outline makes them: each reads the target the last one drew, within a small scissor
        var passes = new CommandBuffer("BenchPasses");
        int qw = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth() / 4), qh = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight() / 4);
        passes.GetTemporaryRT(1, qw, qh);
        passes.GetTemporaryRT(2, qw, qh);
        passes.SetRenderTarget(RenderTargetId.Temporary(1));
        passes.ClearRenderTarget(false, true, Color.Clear);
        passes.SetScissorAround(new Renderer[] { markRenderer! }, 16);
        for (int k = 0; k < ProbePasses; k++)
            passes.Blit(RenderTargetId.Temporary(1 + k % 2), RenderTargetId.Temporary(2 - k % 2));
        passes.ClearScissor();
        passes.ReleaseTemporaryRT(1);
        passes.ReleaseTemporaryRT(2);

        var camOnly = new Samples();
        var layered = new Samples();
        var passed = new Samples();
        var bare = new Samples();
        var clear = Color.Hex("#202830");
        const int Turn = 10;
        for (int turns = 0; layered.Count < frames; turns++)
        {
            int kind = turns % 4;
            foreach (var l in images) l.SetActive(kind == 2);
            if (kind == 3) camera!.AddCommandBuffer(CameraEvent.AfterForwardAlpha, passes);
            for (int i = 0; i < Turn; i++)
            {
                long a = Stopwatch.GetTimestamp();
                if (kind == 0) host.RunBareFrame(clear); else h.Frame();
                double us = Samples.Us(a, Stopwatch.GetTimestamp());
                if (i == 0) continue;
                (kind == 0 ? bare : kind == 1 ? camOnly : kind == 2 ? layered : passed).Add(us);
            }
            if (kind == 3) camera!.RemoveCommandBuffer(CameraEvent.AfterForwardAlpha, passes);
        }
        return new()
        {
            ["bare_median_ms"] = bare.Median / 1000,
            ["camera_median_ms"] = camOnly.Median / 1000,
            ["layers_median_ms"] = layered.Median / 1000,
            ["passes_median_ms"] = passed.Median / 1000,
            ["layers"] = ProbeLayers,
            ["passes"] = ProbePasses,
        };
    }

    /// <summary>
    /// The scene's frames and bare frames of the same window, in turns of a few frames each, so that both see
    /// the same machine (it is shared, and its load comes and goes); for the puzzle, also frames with the
    /// outline camera off. The first frame of each turn is not counted.
    /// </summary>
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
        // BONEVALE_BENCH_SHOT=FILE or FRAME:FILE,...: pictures of the scene as it is measured (after the warm-up,
        // or at those frames), to see what the frames draw; a frame that takes one is slower
        var shots = new Dictionary<int, string>();
        foreach (var item in (Environment.GetEnvironmentVariable("BONEVALE_BENCH_SHOT") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = item.IndexOf(':');
            if (colon > 0 && int.TryParse(item[..colon], out int at)) shots[at] = item[(colon + 1)..];
            else shots[frame] = item;
        }

        var outlines = s is PuzzleScenario ? Play.Puzzle(h.World)?.cameraHighlight?.GetComponent<Camera>() : null;
        var scene = new Samples();
        var bare = new Samples();
        var without = new Samples();
        var clear = Color.Hex("#202830");
        const int Turn = 10;
        int limit = frames * 6;
        // outline chains begun before the cameras, and of those how many were kept from the frame before
        long earlyLists = 0, keptLists = 0;
        // BONEVALE_BENCH_TRACE=FILE: each counted frame's number and time, a line each, to find what a slow one draws
        using var trace = Environment.GetEnvironmentVariable("BONEVALE_BENCH_TRACE") is { Length: > 0 } tracePath ? new StreamWriter(tracePath) : null;
        for (int turns = 0; scene.Count < frames && turns * Turn < limit; turns++)
        {
            int kind = turns % (outlines != null ? 3 : 2);
            if (outlines != null) outlines.Enabled = kind != 2;
            for (int i = 0; i < Turn; i++)
            {
                if (kind == 1)
                {
                    long a0 = Stopwatch.GetTimestamp();
                    host.RunBareFrame(clear);
                    if (i > 0) bare.Add(Samples.Us(a0, Stopwatch.GetTimestamp()));
                    continue;
                }
                s.Tick(h, frame);
                if (shots.Remove(frame, out var shot)) host.RequestScreenshot(shot);
                // the puzzle without its outline camera no longer has "both groups outlined": holding the bone is what counts
                bool counts = kind == 2 ? Game.Puzzle.JoystickController.instance is { isHold: true } : s.InScene(h);
                var before = h.World.Scenes.Active;
                long a = Stopwatch.GetTimestamp();
                h.Frame();
                long b = Stopwatch.GetTimestamp();
                frame++;
                if (i == 0 || !counts || h.World.Scenes.Active != before) continue;
                (kind == 0 ? scene : without).Add(Samples.Us(a, b));
                if (kind == 0)
                {
                    trace?.WriteLine($"{frame} {Samples.Us(a, b) / 1000:0.00}");
                    earlyLists += host.Renderer.EarlyListsLastFrame;
                    keptLists += host.Renderer.KeptListsLastFrame;
                }
            }
        }
        if (outlines != null) outlines.Enabled = true;
        if (scene.Count < frames) return new() { ["unavailable"] = $"the scene did not stay ({scene.Count} of {frames} frames)" };
        var result = Stats(scene);
        result["bare_median_ms"] = bare.Median / 1000;
        result["bare_p99_ms"] = bare.P99 / 1000;
        if (earlyLists > 0)
        {
            result["early_lists_per_frame"] = earlyLists / (double)scene.Count;
            result["kept_lists_per_frame"] = keptLists / (double)scene.Count;
        }
        s.Describe(result);
        if (s.Note is { } note) result["note"] = note;
        if (outlines != null)
        {
            result["without_outlines_ms"] = without.Median / 1000;
            result["without_outlines_p99_ms"] = without.P99 / 1000;
        }
        return result;
    }
}
