/*
 * Draws one page of art, writes it as a PNG and returns an exit status. Run chooses RenderHeadless
 * or RenderInWindow, and the latter passes on to RenderParkPage when an environment variable asks
 * for it. Each renderer makes its own host and calls BonevaleGame.Setup before drawing, without
 * going through App.StartGame. They report trouble by throwing, and Run turns a missing window or
 * a file error into a message and App.Failed.
 */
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
        // ArtSheet must be set; App.Run checks that before calling. The full path lets the
        // messages name the exact place.
        var file = Path.GetFullPath(options.ArtSheet!);
        try
        {
            var folder = Path.GetDirectoryName(file);
            // The folder is null when the path is a bare root, and then there is nothing to
            // create.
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
        // The match is exact and case-sensitive; any other value, or none, draws the normal sheet.
        if (page is "park" or "parkfull") { RenderParkPage(file, options, page == "parkfull"); return; }
        // The in-memory store keeps this run away from the player's save.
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
        // Started after the host and Setup, so the printed time covers only building the page and
        // drawing three frames.
        var made = System.Diagnostics.Stopwatch.StartNew();
        Bonevale.Game.Art.Park.ParkSheet.Build(host.World, full);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Console.WriteLine($"park page built and drawn in {made.ElapsedMilliseconds} ms");
        // BONEVALE_ART_SHEET_FRAMES=N times N more frames, for a first look at what the page costs to draw
        if (int.TryParse(Environment.GetEnvironmentVariable("BONEVALE_ART_SHEET_FRAMES"), out int n) && n > 0)
        {
            // BONEVALE_ART_SHEET_TOGGLE=NAME hides the objects whose name starts so every other 20 frames, to weigh them
            var toggle = Environment.GetEnvironmentVariable("BONEVALE_ART_SHEET_TOGGLE");
            var toggled = new List<GameObject>();
            // Goes on into the children of a match, so matching objects nested in one another are
            // all listed. The name is only dereferenced after the check below has ruled out null.
            void Walk(Transform t) { if (t.GameObject.Name.StartsWith(toggle!, StringComparison.Ordinal)) toggled.Add(t.GameObject); foreach (var c in t.Children) Walk(c); }
            if (!string.IsNullOrEmpty(toggle)) foreach (var r in host.World.Scenes.Active!.Roots) Walk(r.Transform);
            var times = new List<double>();
            var without = new List<double>();
            for (int i = 0; i < n; i++)
            {
                // Blocks of 20 alternate, beginning with everything shown: frames 0 to 19 shown,
                // 20 to 39 hidden, 40 to 59 shown. With n of 50 that makes 30 shown and 20 hidden;
                // with n up to 20 nothing is hidden.
                bool hide = toggled.Count > 0 && (i / 20) % 2 == 1;
                foreach (var g in toggled) g.SetActive(!hide);
                // Started after the SetActive calls, so the figure holds the frame and not the
                // switching itself.
                var t = System.Diagnostics.Stopwatch.StartNew();
                host.RunFrame();
                (hide ? without : times).Add(t.Elapsed.TotalMilliseconds);
            }
            foreach (var g in toggled) g.SetActive(true);
            // Sorts the list in place, which loses the frame order. For 200 times the p99 is index
            // 198, the second largest; for 30 it is index 29, simply the largest. The median of an
            // even count is the upper of the middle two.
            static string Line(List<double> l) { l.Sort(); return l.Count == 0 ? "none" : $"median {l[l.Count / 2]:F2} ms, p99 {l[Math.Min(l.Count - 1, (int)(l.Count * 0.99))]:F2} ms"; }
            Console.WriteLine($"frames {times.Count}: {Line(times)}");
            if (toggled.Count > 0) Console.WriteLine($"frames without the {toggled.Count} '{toggle}' objects {without.Count}: {Line(without)}");
        }
        PngFile.Write(host.CaptureFrame(), file);
    }

    static void RenderHeadless(string file, Options options)
    {
        // No frame is stepped here: the host only supplies the resources that the software
        // renderer draws from.
        using var host = new HeadlessHost();
        BonevaleGame.Setup(host.World, new GameOptions { DevMode = options.Dev });
        PngFile.Write(ArtSheet.RenderSoftware(host.World.Resources), file);
    }
}
