using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using Bonevale.Game;
using Bonevale.Game.Art;

namespace Bonevale;

/// <summary>--art-sheet FILE: one PNG of every map's skeleton, finished dinosaur and portrait, and the skins.
/// In a window the sheet is drawn by the real renderer with names; with --headless by the art's own software renderer.</summary>
public static class ArtSheetCommand
{
    public static int Run(Options options, TextWriter stdout, TextWriter stderr)
    {
        var file = Path.GetFullPath(options.ArtSheet!);
        try
        {
            var folder = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (options.Headless) RenderHeadless(file, options);
            else RenderInWindow(file, options);
        }
        catch (DesktopUnavailableException e)
        {
            stderr.WriteLine($"bonevale: no window for the art sheet ({e.Message}); try --headless");
            return App.Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"bonevale: cannot write {file}: {e.Message}");
            return App.Failed;
        }
        stdout.WriteLine($"art sheet written to {file}");
        return App.Ok;
    }

    static void RenderInWindow(string file, Options options)
    {
        // BONEVALE_ART_SHEET=park (or parkfull) draws the park's page instead, in the window size asked for
        var page = Environment.GetEnvironmentVariable("BONEVALE_ART_SHEET");
        if (page is "park" or "parkfull") { RenderParkPage(file, options, page == "parkfull"); return; }
        using var host = new DesktopHost(KeyValueStore.InMemory(), Resources.FindAssetsFolder(),
            new DesktopHostOptions { Width = ArtSheet.Width, Height = ArtSheet.Height, Resizable = false, OpenAudio = false, Unthrottled = true });
        BonevaleGame.Setup(host.World, new GameOptions { DevMode = options.Dev });
        ArtSheet.Build(host.World);
        for (int i = 0; i < 3; i++) host.RunFrame();
        PngFile.Write(host.CaptureFrame(), file);
    }

    static void RenderParkPage(string file, Options options, bool full)
    {
        using var host = new DesktopHost(KeyValueStore.InMemory(), Resources.FindAssetsFolder(),
            new DesktopHostOptions { Width = options.WindowWidth, Height = options.WindowHeight, Resizable = false, OpenAudio = false, Unthrottled = true });
        BonevaleGame.Setup(host.World, new GameOptions { DevMode = options.Dev });
        var made = System.Diagnostics.Stopwatch.StartNew();
        Bonevale.Game.Art.Park.ParkSheet.Build(host.World, full);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Console.WriteLine($"park page built and drawn in {made.ElapsedMilliseconds} ms");
        // BONEVALE_ART_SHEET_FRAMES=N times N more frames, for a first look at what the page costs to draw
        if (int.TryParse(Environment.GetEnvironmentVariable("BONEVALE_ART_SHEET_FRAMES"), out int n) && n > 0)
        {
            var times = new List<double>();
            for (int i = 0; i < n; i++)
            {
                var t = System.Diagnostics.Stopwatch.StartNew();
                host.RunFrame();
                times.Add(t.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"frames {n}: median {times[n / 2]:F2} ms, p99 {times[Math.Min(n - 1, (int)(n * 0.99))]:F2} ms");
        }
        PngFile.Write(host.CaptureFrame(), file);
    }

    static void RenderHeadless(string file, Options options)
    {
        using var host = new HeadlessHost();
        BonevaleGame.Setup(host.World, new GameOptions { DevMode = options.Dev });
        PngFile.Write(ArtSheet.RenderSoftware(host.World.Resources), file);
    }
}
