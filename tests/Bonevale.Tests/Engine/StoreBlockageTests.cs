/*
 * Puts an obstacle at the save path or at the temp path beside it, then opens a store, changes a
 * value and flushes. The outcome is read from three places: the store's Failure and
 * HasUnsavedChanges, the entries left in the folder, and a second store opened on the same path.
 * Obstacles that hold something are expected under a ".damaged-" name, with their content intact.
 * The tests that need a FIFO or /dev/full return early where the system has none.
 */
using System.Diagnostics;
using System.Text;
using Bonevale.Engine;

namespace Bonevale.Tests.Engine;

/// <summary>What is in the data folder besides a good save: folders, FIFOs, huge files, a full disk. The store
/// must never hang, throw or destroy what it found, and must say when it cannot save.</summary>
public sealed class StoreBlockageTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for every test case, so each gets a folder of its
    /// own and tests cannot see each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-blockage-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects the messages of every store a test opens, so a check for a single line also covers
    /// the stores opened again for reading back.
    /// </summary>
    readonly List<string> logged = new();

    public StoreBlockageTests() => Directory.CreateDirectory(folder);

    string SavePath => Path.Combine(folder, "save.json");
    string TempPath => SavePath + ".tmp";

    /// <summary>
    /// A new store has only what is on disk, so calling this after a flush proves that the value
    /// was written and not merely remembered.
    /// </summary>
    KeyValueStore Open() => new(SavePath, logged.Add);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Finds files and folders alike. The dot before "damaged" keeps the two names apart: a search
    /// for "save.json" does not match what was moved from "save.json.tmp".
    /// </summary>
    string[] Aside(string name) => Directory.GetFileSystemEntries(folder, name + ".damaged-*");

    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        // A failed setup should show up here and not as a wrong result of the store.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void ASaveJsonFolderIsMovedAsideWithWhatItHoldsAndSavingWorks()
    {
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "keep.txt"), "mine");

        var store = Open();
        store.SetInt("a", 1);
        store.Flush();

        var moved = Assert.Single(Aside("save.json"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(moved, "keep.txt")));
        Assert.Null(store.Failure);
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATempFolderInTheWayIsClearedAtStartAndMidRun(bool withContent)
    {
        void Block()
        {
            Directory.CreateDirectory(TempPath);
            if (withContent) File.WriteAllText(Path.Combine(TempPath, "x"), "x");
        }
        Block();
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("a"));

        Block(); // appears while the game runs
        store.SetInt("a", 2);
        store.Flush();

        Assert.Null(store.Failure);
        Assert.Equal(2, Open().GetInt("a"));
        Assert.False(Directory.Exists(TempPath));
        // An empty folder is simply removed. One with content is kept each time it is met, once at
        // the start and once mid-run, which makes 2.
        Assert.Equal(withContent ? 2 : 0, Aside("save.json.tmp").Length);
        Assert.All(Aside("save.json.tmp"), d => Assert.Equal("x", File.ReadAllText(Path.Combine(d, "x"))));
    }

    [Fact]
    public void AFifoIsNeverOpenedButMovedAside()
    {
        if (OperatingSystem.IsWindows()) return;
        MakeFifo(SavePath);

        // on a thread of its own, so a busy pool cannot pass for a hang
        KeyValueStore? store = null;
        // Opening a FIFO for reading blocks until a writer comes. As a background thread, a stuck
        // one cannot keep the test process alive after the assert has failed.
        var opening = new Thread(() => store = Open()) { IsBackground = true };
        opening.Start();
        Assert.True(opening.Join(TimeSpan.FromSeconds(30)), "opening the store waits on the FIFO");

        Assert.Empty(store!.Ints);
        Assert.Single(Aside("save.json"));
        Assert.Contains("not a regular file", Assert.Single(logged));
    }

    [Fact]
    public void AFileTooLargeToBeASaveIsKeptAsideNotRead()
    {
        // one string value past the bound, as a file grown by hand or by a fault would hold it
        using (var file = File.Create(SavePath))
        {
            file.Write("{\"ints\": {\"Diamond\": 500}, \"strings\": {\"Big\": \""u8);
            // The filler alone is as long as the limit, so the JSON around it takes the file past
            // it.
            file.Write(new byte[KeyValueStore.MaxFileBytes].AsSpan().ToArray().Select(_ => (byte)'a').ToArray());
            file.Write("\"}}"u8);
        }
        long size = new FileInfo(SavePath).Length;

        var store = Open();

        // The file holds a well-formed Diamond entry, so an empty store shows that nothing was
        // taken from it.
        Assert.Empty(store.Ints);
        var moved = Assert.Single(Aside("save.json"));
        Assert.Equal(size, new FileInfo(moved).Length);
        Assert.Contains("larger than a save can be", Assert.Single(logged));
    }

    [Fact]
    public void AValueThatCannotBeWrittenIsReportedNotThrownAndThePreviousSaveStays()
    {
        var store = Open();
        store.SetInt("Diamond", 500);
        store.Flush();
        var before = File.ReadAllBytes(SavePath);

        // past the longest value the JSON writer takes (it throws), as a save once loaded could make it
        store.SetString("Big", new string('a', 166_666_667));
        store.Flush();
        // Removes the value in memory only. With no flush yet, the failure and the unsaved state
        // remain for the asserts below, and the next flush has something it can write.
        store.DeleteKey("Big");

        Assert.Equal("the save has grown too large to write", store.Failure?.Reason);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Contains("Could not save", Assert.Single(logged));

        store.Flush();
        Assert.Null(store.Failure);
    }

    [Fact]
    public void AFullDiskCostsOnlyTheUnsavedChangeAndIsToldOnce()
    {
        if (!File.Exists("/dev/full")) return;
        var store = Open();
        store.SetInt("Diamond", 500);
        store.Flush();
        var before = File.ReadAllBytes(SavePath);

        // the temp file lands on a device that is always full
        File.CreateSymbolicLink(TempPath, "/dev/full");
        store.SetInt("Diamond", 700);
        store.Flush();

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(500, Open().GetInt("Diamond"));
        Assert.Equal("the disk is full", store.Failure?.Reason);
        Assert.Equal(folder, store.Failure?.Folder);
        // Taking the failure marks it as told, so the second call gets null while Failure itself
        // stays set.
        Assert.NotNull(store.TakeUnreportedFailure());
        Assert.Null(store.TakeUnreportedFailure());

        // Creating a link throws if the path is taken, so this also shows that the first link was
        // gone by now.
        File.CreateSymbolicLink(TempPath, "/dev/full");
        store.SetInt("Diamond", 800);
        store.Flush();
        Assert.Null(store.TakeUnreportedFailure()); // still the same failure: told once
        Assert.Single(logged, l => l.Contains("Could not save"));

        // Clears the way if the link is still there; deleting a missing file does not throw.
        File.Delete(TempPath);
        store.Flush();
        Assert.Null(store.Failure);
        Assert.False(store.HasUnsavedChanges);
        // The 800 was set while saving failed. It stayed in memory and reached the disk with the
        // first flush that worked.
        Assert.Equal(800, Open().GetInt("Diamond"));
        // The two failed flushes are those of 700 and 800. As this is the last line logged,
        // opening the store just above added none.
        Assert.Contains("again after 2 failed", logged[^1]);
    }
}
