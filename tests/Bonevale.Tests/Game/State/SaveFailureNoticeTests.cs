/*
 * Checks what the player and the log are told when progress can't be written. The first test stays
 * in this process, opens the store beneath a plain file and follows the banner through its
 * showing, its fading and a reload of the scene. The second starts the program as a separate
 * process on a folder without write rights and reads its error output and exit code. Both end by
 * comparing the file on disk with GoodSave, which must be unchanged.
 */
using System.Diagnostics;
using System.Text;
using Bonevale.Engine;

namespace Bonevale.Tests.Game.State;

/// <summary>
/// When the save cannot be written the player is told in the window, once, with the folder and why, and the
/// run says so as it ends. (Damaged saves found at the start are rows of the table in DamagedInputTests.)
/// </summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-save-failure", Guid.NewGuid().ToString("N"));
    readonly List<string> logged = new();

    readonly Xunit.Abstractions.ITestOutputHelper output;

    public SaveFailureNoticeTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Runs the command once as a trial; a program that can't be found, a run over a minute and an
    /// exit code other than 0 all give false.
    /// </summary>
    static bool RunsAsNobody(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        try
        {
            using var probe = Process.Start(start)!;
            // Emptying the output before the wait keeps the child from blocking on a full pipe.
            probe.StandardOutput.ReadToEnd();
            return probe.WaitForExit(60_000) && probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; } // no setpriv here
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    string SavePath => Path.Combine(folder, "save.json");

    /// <summary>
    /// Compared as text at the end of both tests, so even a rewrite with equal values but other
    /// spacing would fail.
    /// </summary>
    const string GoodSave = """{"ints": {"Diamond": 500, "Star": 3, "LastTime": 1}, "strings": {}}""";

    /// <summary>
    /// Needs a loaded scene that holds SaveProblem. Its child 0 is the visible part, with the two
    /// texts beneath it.
    /// </summary>
    static Transform Banner(HeadlessHost host) => host.World.Find("SaveProblem")!.Transform;
    static bool BannerShown(HeadlessHost host) => Banner(host).Child("0").GameObject.ActiveSelf;
    static string BannerText(HeadlessHost host) =>
        Banner(host).Child("0/0").GameObject.GetComponent<Text>()!.Value + "\n" + Banner(host).Child("0/1").GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void ASaveThatKeepsFailingIsToldOnceInTheWindowWithItsFolder()
    {
        // a file where the save's folder should be: every write fails, whatever the rights of the one running
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, GoodSave);
        // The save's parent path is a file, so no folder can be made there and no write can
        // succeed, not even for root.
        var host = GameHost.Start(new KeyValueStore(Path.Combine(blocker, "save.json"), logged.Add));
        // The banner is looked at after the scene name matches, because the && stops earlier and
        // Find would have nothing to return in a scene without it.
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "Gameplay" && BannerShown(host), maxSeconds: 6), "no word of the failed save");

        Assert.StartsWith($"Your progress is not being saved\n", BannerText(host));
        // The message ends with the folder, not with the path of save.json, as that is what the
        // player has to look into.
        Assert.EndsWith($":\n{blocker}", BannerText(host));
        Assert.Single(logged, l => l.StartsWith("Could not save"));

        // it fades, and the next scene does not tell it again
        host.RunSeconds(12);
        Assert.False(BannerShown(host));
        // The store keeps failing after the reload, so a banner tied to the scene alone would come
        // up again here.
        host.World.Scenes.Load("Gameplay");
        host.RunSeconds(3);
        Assert.False(BannerShown(host));
        Assert.Equal(GoodSave, File.ReadAllText(blocker));
    }

    [Fact]
    public void AFolderTheGameMayNotWriteInIsToldWithItsNameAndTheRunExitsOne()
    {
        // Unix file modes can't be set on Windows, where File.SetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(SavePath, GoodSave);
        // Without write permission on the folder no new file can be put in it, though the save
        // stays readable. The mode is restored in the finally block so that Dispose can remove the
        // folder.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
            UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            // the real program, as someone who may not write there (root may write anywhere: run it as nobody)
            var exe = Path.Combine(AppContext.BaseDirectory, "Bonevale.dll");
            var dotnet = Environment.ProcessPath!;
            bool root = Environment.UserName == "root";
            // Builds the same command line for both cases. As root it goes through setpriv, which
            // gives up the root user and groups, since root could write despite the mode.
            ProcessStartInfo Program(params string[] args) => root
                ? new ProcessStartInfo("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", dotnet, exe, .. args])
                : new ProcessStartInfo(dotnet, [exe, .. args]);
            // The trial run separates a program that can't be started by that user from one that
            // fails to save; in the first case the test ends with a note.
            if (root && !RunsAsNobody(Program("--help")))
            {
                output.WriteLine("not run: nobody cannot start the program from here (its folder is private)");
                return;
            }
            var start = Program();
            // The options are added after the program's path in the list, so they reach the game
            // and not the runtime.
            foreach (var a in new[] { "--headless", "--run-seconds", "4", "--data-dir", folder }) start.ArgumentList.Add(a);
            start.RedirectStandardError = true;
            start.RedirectStandardOutput = true;
            start.Environment["HOME"] = Path.GetTempPath();
            using var run = Process.Start(start)!;
            // Started before the wait and collected through Result after the exit, so the pipe is
            // drained while the game runs.
            var stderr = run.StandardError.ReadToEndAsync();
            Assert.True(run.WaitForExit(60_000), "the run did not end");

            Assert.Contains($"Told the player: Your progress is not being saved. The game cannot write in this folder: {folder}", stderr.Result);
            Assert.Contains("Progress of this run was not saved", stderr.Result);
            // The run reaches its end in spite of the failed saves, and the exit code is how a
            // caller learns of them.
            Assert.Equal(1, run.ExitCode);
            Assert.Equal(GoodSave, File.ReadAllText(SavePath));
        }
        finally { File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }
}
