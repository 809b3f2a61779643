/*
 * Starts the game on save folders that are damaged or can't be written, and checks the balances,
 * the banner, the log and the files left on disk. Each entry of Rows pairs an action that prepares
 * the folder with the Outcome expected; the theory gets the entry's name, prepares the folder,
 * opens the store, boots and compares. Two further tests cover saves that can't be written: one in
 * this process, with a file where a folder is needed, and one that runs the program itself without
 * write rights. The order matters throughout: the folder has to be ready before the KeyValueStore
 * is opened on it.
 */
using System.Diagnostics;
using System.Text;
using Bonevale.Engine;

namespace Bonevale.Tests.Game.State;

/// <summary>
/// Damaged or blocked saves, each as the data folder holds it when the game starts, and what the player then
/// gets: the game boots to the menu, keeps what could be read, never destroys what it found, and says so in
/// the window when it cannot save.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row works in a folder of its own,
    /// and the GUID keeps runs apart.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-damaged-save", Guid.NewGuid().ToString("N"));
    readonly List<string> logged = new();

    readonly Xunit.Abstractions.ITestOutputHelper output;

    public DamagedSaveTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Tells whether the given command can be started and ends with code 0 within a minute. A
    /// missing setpriv makes Process.Start throw, which counts as no.
    /// </summary>
    static bool RunsAsNobody(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        try
        {
            using var probe = Process.Start(start)!;
            // Read to the end before waiting: a child that fills its output pipe would otherwise
            // block and not exit.
            probe.StandardOutput.ReadToEnd();
            // ExitCode throws while the process is still running, so it is read just when the wait
            // has succeeded.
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
    /// Has balances that can't be taken for defaults, 500 and 3, and also serves as the exact text
    /// a blocked file must still hold afterwards.
    /// </summary>
    const string GoodSave = """{"ints": {"Diamond": 500, "Star": 3, "LastTime": 1}, "strings": {}}""";

    /// <summary>What a row leaves for the player.</summary>
    sealed record Outcome(int Gems, int Stars, string? Banner, Func<string, bool>? Kept = null, string? Logged = null);

    /// <summary>
    /// A new row needs Kept and Logged as well as the balances, because the theory uses both
    /// without a null check. Kept gets the folder after the boot and looks for the damaged original
    /// there.
    /// </summary>
    static readonly Dictionary<string, (Action<string> arrange, Outcome outcome)> Rows = new()
    {
        ["save.json is a folder"] = (f =>
        {
            // The file inside shows whether the folder was moved with its content. There is no
            // save to read, so both balances are 0.
            Directory.CreateDirectory(Path.Combine(f, "save.json"));
            File.WriteAllText(Path.Combine(f, "save.json", "notes.txt"), "mine");
        }, new Outcome(0, 0, null, f => File.ReadAllText(Path.Combine(Aside(f, "save.json"), "notes.txt")) == "mine", "is a folder")),

        ["save.json.tmp is a folder"] = (f =>
        {
            // Here the save itself is intact and just the name save.json.tmp is taken, so 500 and
            // 3 must survive while the folder in the way is moved aside.
            File.WriteAllText(Path.Combine(f, "save.json"), GoodSave);
            Directory.CreateDirectory(Path.Combine(f, "save.json.tmp"));
            File.WriteAllText(Path.Combine(f, "save.json.tmp", "notes.txt"), "mine");
        }, new Outcome(500, 3, null, f => File.ReadAllText(Path.Combine(Aside(f, "save.json.tmp"), "notes.txt")) == "mine", "in the way of saving")),

        ["save.json is a FIFO"] = (f => MakeFifo(Path.Combine(f, "save.json")),
            new Outcome(0, 0, null, f => new FileInfo(Aside(f, "save.json")).Length == 0, "not a regular file")),

        ["save.json is past 16 MB (one huge string)"] = (f =>
        {
            // The using declaration closes the file as the action ends, before the store opens it.
            using var file = File.Create(Path.Combine(f, "save.json"));
            file.Write("""{"ints": {"Diamond": 500}, "strings": {"Big": """u8);
            // The letters alone reach MaxFileBytes, and the JSON around them takes the file past
            // it. The text is well formed and holds 500 gems, so the expected 0 shows that the
            // size decides, not the content.
            file.Write(Encoding.ASCII.GetBytes("\"" + new string('a', (int)KeyValueStore.MaxFileBytes) + "\"}}"));
        }, new Outcome(0, 0, null, f => new FileInfo(Aside(f, "save.json")).Length > KeyValueStore.MaxFileBytes, "larger than a save can be")),

        ["Diamond is 1e400"] = (f => File.WriteAllText(Path.Combine(f, "save.json"), """{"ints": {"Diamond": 1e400, "Star": 3}, "strings": {}}"""),
            new Outcome(0, 3, null, f => File.ReadAllText(Aside(f, "save.json")).Contains("1e400"), "ints.Diamond")),

        ["a string in Star's place"] = (f => File.WriteAllText(Path.Combine(f, "save.json"), """{"ints": {"Diamond": 500, "Star": "3"}, "strings": {}}"""),
            new Outcome(500, 0, null, f => File.ReadAllText(Aside(f, "save.json")).Contains("\"Star\": \"3\""), "ints.Star")),
    };

    /// <summary>
    /// Hands xUnit plain strings, which it can list and name as cases; the delegates stay in Rows
    /// and are looked up by key.
    /// </summary>
    public static TheoryData<string> RowNames => new(Rows.Keys);

    /// <summary>
    /// Assert.Single returns the one match and fails on none or several, so each use also checks
    /// that the original was set aside exactly once.
    /// </summary>
    static string Aside(string folder, string name) => Assert.Single(Directory.GetFileSystemEntries(folder, name + ".damaged-*"));

    /// <summary>
    /// Runs the mkfifo command and waits for it, so the FIFO is in place before the store is
    /// opened.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    static Transform Banner(HeadlessHost host) => host.World.Find("SaveProblem")!.Transform;
    /// <summary>
    /// The object SaveProblem is found whether or not a message shows; its child 0 is what gets
    /// switched on and off.
    /// </summary>
    static bool BannerShown(HeadlessHost host) => Banner(host).Child("0").GameObject.ActiveSelf;
    /// <summary>
    /// Joins the two texts with a line break, which is why the tests can match the first one
    /// together with a "\n".
    /// </summary>
    static string BannerText(HeadlessHost host) =>
        Banner(host).Child("0/0").GameObject.GetComponent<Text>()!.Value + "\n" + Banner(host).Child("0/1").GameObject.GetComponent<Text>()!.Value;

    [Theory]
    [MemberData(nameof(RowNames))]
    public void TheGameStartsKeepsWhatItCouldReadAndLosesNothing(string row)
    {
        // Windows has no mkfifo, so this row ends there without checking anything.
        if (OperatingSystem.IsWindows() && row.Contains("FIFO")) return;
        var (arrange, outcome) = Rows[row];
        arrange(folder);

        // Opening a FIFO for reading can block until something writes to it. Done on a worker,
        // such a block fails the test after 20 seconds instead of stopping the whole run.
        var opening = Task.Run(() => new KeyValueStore(SavePath, logged.Add));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), "the start hangs");
        var host = GameHost.Boot(opening.Result);
        host.RunSeconds(1.5f);

        Assert.Equal(outcome.Gems, host.Store.GetInt("Diamond"));
        Assert.Equal(outcome.Stars, host.Store.GetInt("Star"));
        // Damage that was set aside goes to the log alone; the banner is kept for saves that fail,
        // and here the boot's writes succeed.
        Assert.False(BannerShown(host));
        Assert.Null(host.Store.Failure);
        // the boot's writes reached a regular save.json
        Assert.Equal(outcome.Gems, new KeyValueStore(SavePath).GetInt("Diamond"));
        Assert.True(outcome.Kept!(folder), "what was there is not kept aside whole");
        Assert.Contains(logged, l => l.Contains(outcome.Logged!));
    }

    [Fact]
    public void ASaveThatKeepsFailingIsToldOnceInTheWindowWithItsFolder()
    {
        // a file where the save's folder should be: every write fails, whatever the rights of the one running
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, GoodSave);
        // Start is used instead of Boot so that a single wait covers both the scene and the
        // banner.
        var host = GameHost.Start(new KeyValueStore(Path.Combine(blocker, "save.json"), logged.Add));
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "Gameplay" && BannerShown(host), maxSeconds: 6), "no word of the failed save");

        Assert.StartsWith($"Your progress is not being saved\n", BannerText(host));
        Assert.EndsWith($":\n{blocker}", BannerText(host));
        // The boot tries to save more than one value, yet a lasting failure may be logged a single
        // time.
        Assert.Single(logged, l => l.StartsWith("Could not save"));

        // it fades, and the next scene does not tell it again
        host.RunSeconds(12);
        Assert.False(BannerShown(host));
        host.World.Scenes.Load("Gameplay");
        host.RunSeconds(3);
        Assert.False(BannerShown(host));
        Assert.Equal(GoodSave, File.ReadAllText(blocker));
    }

    [Fact]
    public void AFolderTheGameMayNotWriteInIsToldWithItsNameAndTheRunExitsOne()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(SavePath, GoodSave);
        // Read and execute without write: save.json can still be read, but no file can be created,
        // renamed or deleted in the folder. The finally block gives the owner write back, without
        // which Dispose could not delete the folder.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
            UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            // the real program, as someone who may not write there (root may write anywhere: run it as nobody)
            var exe = Path.Combine(AppContext.BaseDirectory, "Bonevale.dll");
            // The executable running the tests is used to run Bonevale.dll too, so both share one
            // runtime.
            var dotnet = Environment.ProcessPath!;
            bool root = Environment.UserName == "root";
            // Root ignores the mode set above, so setpriv first drops to user and group 65534 and
            // clears the extra groups; other users start the program directly.
            ProcessStartInfo Program(params string[] args) => root
                ? new ProcessStartInfo("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", dotnet, exe, .. args])
                : new ProcessStartInfo(dotnet, [exe, .. args]);
            // Tried with --help first, so that a program the other user can't start isn't taken
            // for a failed save test.
            if (root && !RunsAsNobody(Program("--help")))
            {
                output.WriteLine("not run: nobody cannot start the program from here (its folder is private)");
                return;
            }
            var start = Program();
            foreach (var a in new[] { "--headless", "--run-seconds", "4", "--data-dir", folder }) start.ArgumentList.Add(a);
            start.RedirectStandardError = true;
            start.RedirectStandardOutput = true;
            // Points away from the tester's own home, which the other user may have no access to.
            start.Environment["HOME"] = Path.GetTempPath();
            using var run = Process.Start(start)!;
            // Reading starts before the wait, so a long error output can't fill the pipe and keep
            // the program from ending.
            var stderr = run.StandardError.ReadToEndAsync();
            Assert.True(run.WaitForExit(60_000), "the run did not end");

            Assert.Contains($"Told the player: Your progress is not being saved. The game cannot write in this folder: {folder}", stderr.Result);
            Assert.Contains("Progress of this run was not saved", stderr.Result);
            Assert.Equal(1, run.ExitCode);
            Assert.Equal(GoodSave, File.ReadAllText(SavePath));
        }
        finally { File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }
}
