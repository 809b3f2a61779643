/*
 * Opens a rewarded video from the hint button of a running level and compares the game before,
 * during and after it. VideoDesk supplies the advert screen, and PressHint must come after it is
 * set up, since that press is what shows the video. One test watches to the end and gets the bone
 * placed; the other leaves early and gets nothing.
 */
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Tests.Game.Hints;
using Bonevale.Tests.Game.Puzzle;
using static Bonevale.Tests.Game.Hints.HintFixtures;

namespace Bonevale.Tests.Game.Services;

/// <summary>The advert screen over a level: it holds the game while it covers it and gives it back as it was.</summary>
public sealed class AdvertScreenTests
{
    [Fact]
    public void WhileAVideoCoversTheLevelItsClockSoundAndInputStandStillAndAfterwardsAllIsAsBefore()
    {
        var p = PuzzleStage.Start(turns: _ => new[] { 3, 2 });
        var desk = VideoDesk.Serve(p.Host);
        var time = p.Host.World.Time;
        float scaleBefore = time.TimeScale;
        var music = p.Host.World.Scenes.Active!.Create("Tune").AddComponent<AudioSource>();
        music.Loop = true;
        // Twenty seconds of silence, 44100 × 20 samples, leave room for the later check that the
        // position has grown, which a loop back to the start would upset.
        music.Clip = new AudioClip("test tune", new float[44100 * 20], 44100, 1);
        music.Play();
        p.Host.RunSeconds(0.5f);

        PressHint(p);
        Assert.True(desk.Screen.isShowing);
        double gameTime = time.Time;
        var voice = p.Host.Audio.Positions(music).Single();
        // the player pokes at the level under the video: a bone, the arrow keys
        p.Pick(0, 0);
        p.Host.PointerUp(p.Screen(p.Slot(0, 0).Position));
        int page = p.Gc.pageRotation;
        p.Host.PressKey(Key.Right);
        p.Host.RunSeconds(2);

        // Exact equality is meant: two seconds of host time pass, yet game time may not advance by
        // even one frame.
        Assert.Equal(gameTime, time.Time);
        Assert.True(p.Host.Audio.Paused);
        Assert.Equal(voice, p.Host.Audio.Positions(music).Single());
        Assert.Null(JoystickController.instance!.boneMoveChoose);
        Assert.Equal(page, p.Gc.pageRotation);
        Assert.True(p.Slot(0, 0).GameObject.ActiveSelf);

        desk.Watch();
        Assert.Equal(scaleBefore, time.TimeScale);
        Assert.False(time.IsHeld);
        Assert.False(p.Host.Audio.Paused);
        Assert.False(p.Host.World.Input.IsCaptured);
        p.Host.RunSeconds(PlacementSeconds);
        // More than a second of game time must pass, which shows that the clock really runs again
        // and not just that its hold flag is off.
        Assert.True(time.Time > gameTime + 1);
        Assert.True(p.Host.Audio.Positions(music).Single() > voice);
        // the watched video placed the hinted bone once the level was back
        Assert.True(p.Placed(0, 0).GameObject.ActiveSelf);
    }

    [Fact]
    public void EscapeClosesTheVideoAsTheCloseControlDoesAndSoundThatWasPausedStaysPaused()
    {
        var p = PuzzleStage.Start(turns: _ => new[] { 2 });
        var desk = VideoDesk.Serve(p.Host, "UNITY");
        // Paused before the video opens, so closing it has to restore the earlier state rather
        // than simply switch the sound on.
        p.Host.Audio.Paused = true;
        PressHint(p);
        Assert.True(desk.Screen.isShowing);
        p.Host.PressKey(Key.Escape);
        Assert.False(desk.Screen.isShowing);
        Assert.True(p.Host.Audio.Paused);
        Assert.Equal(1, desk.Screen.closedEarly);
        p.Host.RunSeconds(PlacementSeconds);
        // The slot still holds its bone after the time a placement takes, so closing early gave no
        // reward.
        Assert.True(p.Slot(0, 0).GameObject.ActiveSelf);
    }
}
