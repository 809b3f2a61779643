using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.UI;

namespace Bonevale.Tests.Desktop;

/// <summary>The real window resized under a running level: the game sees the new size and lays itself out for it.</summary>
[Collection(ProcessWide.Name)]
public class ResizeWindowTests
{
    [WindowFact]
    public void AWindowDraggedFromPortraitToLandscapeRefitsTheLevelAtOnce()
    {
        using var host = StartLevelInPortraitWindow();
        for (int i = 0; i < 60; i++) host.RunFrame();
        Assert.Equal(0f, UIController.instance!.canvas[0].GetComponent<CanvasScaler>()!.MatchWidthOrHeight);

        host.SetWindowSize(1280, 720);
        host.RunFrame();
        host.RunFrame();

        Assert.Equal((1280, 720), (host.World.Screen.Width, host.World.Screen.Height));
        Assert.Equal(9.6f, Camera.Main!.OrthographicSize, 3);
        Assert.Equal(1f, UIController.instance!.canvas[0].GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        var frame = host.CaptureFrame();
        Assert.Equal((1280, 720), (frame.Width, frame.Height));
        // the tray's middle is drawn where a level started at this size draws it: the lower middle of the window
        var tray = GameplayController.instance!.mapBoneTarget!.Child("1/0").Position;
        var s = Camera.Main.WorldToScreenPoint(tray);
        Assert.InRange(s.X, 630, 650);
        Assert.InRange(s.Y, 720 * 0.1f, 720 * 0.3f);
        host.SetWindowSize(540, 960);
        host.RunFrame();
    }

    [WindowFact]
    public void FullScreenAndBackRefitTheLevelEachTime()
    {
        using var host = StartLevelInPortraitWindow();

        host.ToggleFullScreen();
        for (int i = 0; i < 60 && (host.World.Screen.Width, host.World.Screen.Height) == (540, 960); i++) host.RunFrame();
        host.RunFrame();
        int w = host.World.Screen.Width, h = host.World.Screen.Height;
        Assert.True(host.World.Screen.FullScreen && (w, h) != (540, 960), $"full screen is {w}x{h}");
        // the monitor's shape decides; either way the play column fills the height or the width
        float expected = ScreenFitting.isTall(w, h) ? h / (float)w * 0.6f * 9f : 9.6f;
        Assert.Equal(expected, Camera.Main!.OrthographicSize, 3);
        Assert.Equal(ScreenFitting.isTall(w, h) ? 0f : 1f, UIController.instance!.canvas[0].GetComponent<CanvasScaler>()!.MatchWidthOrHeight);

        host.ToggleFullScreen();
        for (int i = 0; i < 60 && (host.World.Screen.Width, host.World.Screen.Height) != (540, 960); i++) host.RunFrame();
        host.RunFrame();
        Assert.Equal((540, 960), (host.World.Screen.Width, host.World.Screen.Height));
        Assert.Equal(9.6f, Camera.Main!.OrthographicSize, 3);
        Assert.Equal(0f, UIController.instance!.canvas[0].GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    /// <summary>A portrait window with a level in play, as a returning player has it.</summary>
    static DesktopHost StartLevelInPortraitWindow()
    {
        var host = new DesktopHost(HudFixtures.DoneStore(), options: new DesktopHostOptions
        {
            ReuseWindow = true, Width = 540, Height = 960, FixedFrameTime = 1f / 60f, Unthrottled = true, OpenAudio = false,
            CachePath = Path.Combine(Path.GetTempPath(), "bonevale-test-cache"),
        });
        BonevaleGame.Setup(host.World, new GameOptions());
        host.World.Scenes.Load("Gameplay");
        CrossSceneState.instance!.eventPlay = true;
        for (int i = 0; i < 120 && GameplayController.instance?.mapBoneTarget == null; i++) host.RunFrame();
        return host;
    }
}
