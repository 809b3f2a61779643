using Bonevale.Engine;
using Bonevale.Game.State;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Engine;

/// <summary>When the save file is written: once per change, never for a value already there, once for a batch.</summary>
public sealed class StoreWritesTests
{
    [Fact]
    public void AnUnchangedValueIsNotWrittenAgainAndAChangedOneOnce()
    {
        var folder = Directory.CreateTempSubdirectory("bonevale-writes-").FullName;
        try
        {
            var path = Path.Combine(folder, "save.json");
            var store = new KeyValueStore(path);
            store.SetInt("Star", 3);
            store.SetString("Name", "rex");
            store.Flush();
            Assert.Equal(1, store.Writes);
            var written = File.GetLastWriteTimeUtc(path);
            File.SetLastWriteTimeUtc(path, written.AddMinutes(-5));

            store.SetInt("Star", 3);
            store.SetString("Name", "rex");
            store.Flush();
            Assert.Equal(1, store.Writes);
            Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(path)); // the file was not touched

            store.SetString("Star", "3"); // the same digits as a string are another value
            store.Flush();
            Assert.Equal(2, store.Writes);
            Assert.Equal("3", new KeyValueStore(path).GetString("Star"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void ABatchOfTheStoreIsOneWriteEvenNested()
    {
        var host = GameHost.Stage();
        var save = SaveGame.instance;
        int before = host.Store.Writes;
        save.batch(() =>
        {
            save.setKey("", "SaveGameplay");
            save.batch(() => save.setKey(9, "LevelCampaign"));
            Assert.Equal(before, host.Store.Writes); // the inner batch waits for the outer one
            save.changeStar(1);
        });
        Assert.Equal(before + 1, host.Store.Writes);
        Assert.Equal(9, host.Store.GetInt("LevelCampaign"));
        Assert.Equal(1, host.Store.GetInt("Star"));
    }
}
