/*
 * Runs the program's command line inside the test process and checks exit status, output and
 * files. Most tests go through Run, which calls App.Run with string writers in place of the
 * terminal; one calls Options.Parse directly to see the parsed values. The tree dump is checked
 * twice: by its line pattern after a whole headless run, and line by line against a small
 * hand-built scene. StopRequestTests needs no run and walks one StopRequests object through its
 * states in order.
 */
using System.Text.RegularExpressions;
using Bonevale.Engine;

namespace Bonevale.Tests.Desktop;

/// <summary>The executable's command line, run in this process.</summary>
[Collection(ProcessWide.Name)]
public class CommandLineTests
{
    /// <summary>
    /// App.Run writes to the writers it is given, so both streams come back as strings and can be
    /// checked apart.
    /// </summary>
    static (int status, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = App.Run(args, stdout, stderr);
        return (status, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Each row pairs bad arguments with the option the message must name. That option is not
    /// always the one typed: --headless alone is refused for want of --run-seconds, and a
    /// screenshot at 5 s is refused because the run ends at 1 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "stray" }, "stray")]
    [InlineData(new[] { "--window", "12x" }, "--window")]
    [InlineData(new[] { "--window", "100x900" }, "--window")]
    [InlineData(new[] { "--run-seconds", "-1" }, "--run-seconds")]
    [InlineData(new[] { "--run-seconds", "soon" }, "--run-seconds")]
    [InlineData(new[] { "--screenshot-at", "shot.png" }, "--screenshot-at")]
    [InlineData(new[] { "--run-seconds", "1", "--screenshot-at", "5:late.png" }, "--screenshot-at")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--headless" }, "--run-seconds")]
    [InlineData(new[] { "--dump-tree=yes" }, "--dump-tree")]
    [InlineData(new[] { "--input-script", "/nonexistent/script.jsonl" }, "--input-script")]
    [InlineData(new[] { "--antialias", "8x" }, "--antialias")]
    public void A_bad_command_line_exits_2_naming_the_option(string[] args, string named)
    {
        var (status, _, stderr) = Run(args);
        Assert.Equal(2, status);
        Assert.Contains(named, stderr);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (status, stdout, _) = Run("--help");
        Assert.Equal(0, status);
        foreach (var option in new[] { "--data-dir", "--window", "--headless", "--run-seconds", "--dump-tree", "--screenshot-at", "--input-script", "--dev", "--help" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Options_take_their_values_spaced_or_with_equals()
    {
        // Mixes both spellings and gives --screenshot-at twice: the two values add up in the order
        // given, and each splits at the colon into seconds and path.
        var (o, error) = Options.Parse(new[] { "--data-dir=/tmp/x", "--window", "600x1000", "--screenshot-at", "2.5:out/a.png", "--screenshot-at=3:b.png", "--dev" });
        Assert.Null(error);
        Assert.Equal("/tmp/x", o!.DataDir);
        Assert.Equal((600, 1000), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(new[] { new ScreenshotAt(2.5, "out/a.png"), new ScreenshotAt(3, "b.png") }, o.Screenshots);
        Assert.True(o.Dev);
    }

    [Fact]
    public void A_headless_run_prints_the_tree_and_keeps_its_files_in_the_data_folder()
    {
        // Only the name is made here. The run has to create the folder, so the cleanup first asks
        // whether it exists.
        var dir = Path.Combine(Path.GetTempPath(), $"bonevale-cli-{Guid.NewGuid():N}");
        try
        {
            var (status, stdout, stderr) = Run("--headless", "--run-seconds", "1", "--dump-tree", "--data-dir", dir);
            // Passing stderr as the message makes a failed run show its own explanation.
            Assert.True(status == 0, stderr);
            var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.NotEmpty(lines);
            // Scene, colon, child-index path, name, state, then any component names. The name part
            // is loose because names may hold spaces; "Dig:0/0/1 Hidden off" matches.
            var line = new Regex(@"^\S+:\d+(/\d+)* .+ (on|off)( \w+)*$");
            Assert.All(lines, l => Assert.Matches(line, l));
            Assert.Contains(lines, l => l.Contains(":0 "));
            Assert.True(File.Exists(Path.Combine(dir, "bonevale.log")));
            Assert.Contains("Bonevale starting (headless)", File.ReadAllText(Path.Combine(dir, "bonevale.log")));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_tree_dump_gives_each_object_its_child_path_state_and_components()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Dig", scene =>
        {
            // The order of creation decides the paths: Site is root 0, Layer 0/0, Bone 0/0/0,
            // Hidden 0/0/1, and Canvas, made last, is root 1.
            var site = scene.Create("Site");
            site.AddComponent<Camera>();
            var layer = new GameObject("Layer", site.Transform);
            new GameObject("Bone", layer.Transform).AddComponent<MeshRenderer>();
            var hidden = new GameObject("Hidden", layer.Transform);
            hidden.SetActive(false);
            scene.Create("Canvas", rect: true).AddComponent<Canvas>();
        });
        // The dump covers just the persistent and the active scene, so Dig must be loaded before
        // it is written.
        host.World.Scenes.Load("Dig");
        var output = new StringWriter();
        TreeDump.Write(host.World, output);
        Assert.Equal(new[]
        {
            "Dig:0 Site on Camera",
            "Dig:0/0 Layer on",
            "Dig:0/0/0 Bone on MeshRenderer",
            "Dig:0/0/1 Hidden off",
            "Dig:1 Canvas on Canvas",
        }, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}

/// <summary>
/// Take answers true only for the first request after the first frame; the steps below depend on
/// that order.
/// </summary>
public class StopRequestTests
{
    [Fact]
    public void A_stop_before_the_first_frame_ends_the_process_and_after_it_ends_the_run_at_the_next_frame()
    {
        var stop = new StopRequests();
        // a start stuck before its first frame would never read the flag: let the signal end the process
        Assert.False(stop.Take(System.Runtime.InteropServices.PosixSignal.SIGTERM));
        // A refused request leaves no mark. Had it set the flag, the request after the first frame
        // would count as a second one and be refused too.
        Assert.False(stop.Requested);

        stop.FirstFrameReached();
        Assert.True(stop.Take(System.Runtime.InteropServices.PosixSignal.SIGTERM));
        Assert.True(stop.Requested);
        // a second request while the run winds down ends it the ordinary way
        Assert.False(stop.Take(System.Runtime.InteropServices.PosixSignal.SIGINT));
    }
}
