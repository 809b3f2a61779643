/*
 * Plays the marker colour setting end to end: the row in the pause panel is tapped, the recorded
 * outline commands are read for the colour in use, and the save file is reopened to see what was
 * kept. Each test has its own temporary folder, so a relaunch can be imitated by starting a second
 * host on a new store with the same path. A level must have recorded both outline lists before a
 * colour can be read, and both tests wait for that. Stored numbers are also tried directly,
 * including ones that name no pair of colours.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Tests.Engine;
using static Bonevale.Tests.Game.UI.HudFixtures;

namespace Bonevale.Tests.Game.Puzzle;

/// <summary>The colour-safe marker switch in the pause panel, as a player uses it, and what the outlines wear.</summary>
public sealed class MarkerPaletteTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives every case a folder of
    /// its own and parallel or aborted runs cannot share a save.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-marker-tests", Guid.NewGuid().ToString("N"));
    string SavePath => Path.Combine(folder, "save.json");

    public MarkerPaletteTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Looked up on each use because a relaunch replaces the controller; a kept reference would go
    /// on showing the first launch's colours.
    /// </summary>
    static Outliner Outliner => Bonevale.Game.Puzzle.GameplayController.instance!.cameraHighlight!.GetComponent<Outliner>()!;

    /// <summary>The colour the open places' outline is composited in, as recorded.</summary>
    static Color StillToPlaceOutline => Outliner.commandBuffer[0].Commands.OfType<SetGlobalColorCommand>().Single().Value;

    static Transform Row => PauseCard.Child("4");

    static void OpenPause(HeadlessHost host)
    {
        // Two lists, one per marker group, show that recording has taken place. Reading the
        // outline colour earlier would fail on an empty list.
        Assert.True(host.RunUntil(() => Hud.pauseButtonGameplay!.ActiveInHierarchy && Outliner.commandBuffer.Count == 2), "the level did not start");
        host.Tap(CornerButton);
        // The card grows in after the tap, and the row is used only at full size, when its place
        // on screen is final.
        Assert.True(host.RunUntil(() => PauseCard.LocalScale == Vector3.One), "the pause card did not grow in");
    }

    static HeadlessHost Launch(KeyValueStore store) => Start("Gameplay", store);

    [Fact]
    public void The_switch_recolours_the_outlines_at_once_and_the_choice_outlives_a_relaunch()
    {
        // a save from before the setting: the usual pair
        var first = new KeyValueStore(SavePath);
        first.SetString("Turtorial", string.Join(",", Enumerable.Repeat("1", 62)));
        first.SetInt("IsDoneTutorial", 0);
        // Writes the file out, because the launch below reads the same path through a separate
        // store object.
        first.Flush();
        var host = Launch(new KeyValueStore(SavePath));
        OpenPause(host);
        Assert.Equal(MarkerPalette.pairs[MarkerPalette.Usual].stillToPlace, StillToPlaceOutline);
        // The switch has two pictures: child 1 is shown while it is off and child 2 while it is
        // on.
        Assert.True(Row.Child("1").GameObject.ActiveSelf, "the switch should show off");

        host.Tap(Row.GameObject);
        Assert.Equal(MarkerPalette.pairs[MarkerPalette.OrangeBlue].stillToPlace, StillToPlaceOutline);
        Assert.Equal(MarkerPalette.pairs[MarkerPalette.OrangeBlue].goesHere, Outliner.outlineColor[1]);
        Assert.True(Row.Child("2").GameObject.ActiveSelf, "the switch should show on");
        Assert.Equal("Orange & blue", Row.Child("0/2").GameObject.GetComponent<Text>()!.Value);
        // A new store reads the file itself, so this passes only if the tap also wrote the choice
        // to disk and not just to memory.
        Assert.Equal(MarkerPalette.OrangeBlue, new KeyValueStore(SavePath).GetInt(MarkerPalette.Key));

        // the next launch reads it back before the first outline is recorded
        var again = Launch(new KeyValueStore(SavePath));
        OpenPause(again);
        Assert.Equal(MarkerPalette.pairs[MarkerPalette.OrangeBlue].stillToPlace, StillToPlaceOutline);
        Assert.True(Row.Child("2").GameObject.ActiveSelf);

        // A second tap goes back to the usual pair, so the row switches between these two even
        // though more pairs exist.
        again.Tap(Row.GameObject);
        Assert.Equal(MarkerPalette.pairs[MarkerPalette.Usual].stillToPlace, StillToPlaceOutline);
        Assert.Equal(MarkerPalette.Usual, new KeyValueStore(SavePath).GetInt(MarkerPalette.Key));
    }

    [Theory]
    [InlineData(2, MarkerPalette.YellowBlue)]
    [InlineData(7, MarkerPalette.Usual)]
    [InlineData(-1, MarkerPalette.Usual)]
    public void A_stored_choice_is_worn_and_one_that_names_no_pair_wears_the_usual_colours(int stored, int worn)
    {
        // The capture has to be in place before the launch, because the stored number is read and
        // reported while the game starts.
        using var log = new LogCapture();
        var host = Launch(DoneStore((MarkerPalette.Key, stored)));
        Assert.True(host.RunUntil(() => Outliner.commandBuffer.Count == 2), "the level did not start");
        Assert.Equal(MarkerPalette.pairs[worn].stillToPlace, StillToPlaceOutline);
        // The warning is expected exactly when the stored number could not be worn: 2 stays
        // silent, while 7 and -1 fall back to the usual pair and are reported.
        Assert.Equal(stored != worn, log.At(Log.Level.Warn).Any(l => l.Contains("names no pair")));
    }
}
