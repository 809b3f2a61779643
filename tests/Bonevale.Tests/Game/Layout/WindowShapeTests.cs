/*
 * Opens the game's scenes and panels at several window sizes and measures where things land on the
 * screen. Open brings a fresh host to a named state, and ShapeStage's helpers then turn widgets
 * and world points into pixel boxes with a bottom left origin. The tests compare those boxes with
 * the window, with each other or with the play column. Open hands the host to its caller, which
 * disposes it, and the controllers are reached through static instances, so a test works with one
 * host at a time.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Skins;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Menu;
using Bonevale.Tests.Game.UI;
using static Bonevale.Tests.Game.Layout.ShapeStage;

namespace Bonevale.Tests.Game.Layout;

/// <summary>
/// Every scene and panel a player opens, at the window sizes players use: what they press and read inside the
/// window, and the puzzle's play area as tall as the window allows, its tray whole on the screen.
/// </summary>
public sealed class WindowShapeTests
{
    /// <summary>
    /// Each name must be handled by one of the switches in Open. An unknown one would pass through
    /// both and be measured as the plain puzzle, as "puzzle" itself is on purpose.
    /// </summary>
    static readonly string[] States = { "loading", "menu", "daily", "museum", "puzzle", "pause", "settings", "skins", "turn", "win", "park", "rate", "share", "pause-advert", "pause-no-advert", "turn-advert", "turn-no-advert" };

    /// <summary>
    /// Crosses every size with every state: 7 sizes by 17 states make 119 cases.
    /// </summary>
    public static IEnumerable<object[]> Cases =>
        from size in Sizes from state in States select new object[] { state, size[0], size[1] };

    /// <summary>The game brought to a state as a player gets there.</summary>
    static HeadlessHost Open(string state, int w, int h)
    {
        // States that need their own scene, store or clock are built and returned here. The others
        // leave this switch and are opened on top of a running puzzle below.
        switch (state)
        {
            case "loading": return Scene("LoadingScene", w, h, 1f);
            case "park": return Scene("CityGameplay", w, h);
            case "daily": return PuzzleScene(w, h, menu: true);
            case "menu": case "museum":
            {
                // The stored claim time and the host's clock both come from MenuStage.T, so the
                // menu comes up the same whatever the machine's date. "daily" passes neither,
                // which is why it has a case of its own.
                var store = HudFixtures.DoneStore((MenuController.ClaimTimeKey, (int)MenuStage.T));
                var host = new HeadlessHost(store, width: w, height: h);
                // Set before the scene loads, so its controllers see the fixed time from their
                // first frame.
                host.Platform.Clock = () => MenuStage.TimeAt(MenuStage.T);
                BonevaleGame.Setup(host.World, new GameOptions());
                host.World.Scenes.Load("Gameplay");
                Assert.True(host.RunUntil(() => GameplayController.instance!.mapBoneTarget != null, 3), "the level was not built");
                host.RunSeconds(1.5f);
                if (state == "museum") { MenuController.instance!.pressMuseum(); host.RunSeconds(1.5f); }
                return host;
            }
            case "rate": case "share":
            {
                // with the services object, whose share panel survives the scene
                var host = HeadlessHost.WithStoreInFolder(width: w, height: h);
                // This host makes its own store, so the progress and claim time are written by
                // hand, before Setup and the load can read them.
                host.Store.SetString("Turtorial", MenuStage.TutorialDone);
                host.Store.SetInt("IsDoneTutorial", 0);
                host.Store.SetInt(MenuController.ClaimTimeKey, (int)MenuStage.T);
                host.Platform.Clock = () => MenuStage.TimeAt(MenuStage.T);
                host.Platform.TemporaryCachePath = Path.Combine(host.DataFolder!, "cache");
                BonevaleGame.Setup(host.World, new GameOptions());
                Bonevale.Tests.Game.Services.VideoDesk.Install(host);
                host.World.Scenes.Load("Gameplay");
                Assert.True(host.RunUntil(() => GameplayController.instance!.mapBoneTarget != null, 3), "the level was not built");
                host.RunSeconds(1.5f);
                if (state == "rate") MirthenMobileAds.RateController.instance!.EnablePanelRate(true);
                else MirthenMobileAds.CommunityController.instance.ShareGame();
                host.RunSeconds(1.5f);
                // Without this check a panel that stayed shut would go unnoticed, since the layout
                // tests measure only what is shown.
                Assert.True(state == "rate" ? MirthenMobileAds.RateController.instance!.RatePanel.ActiveSelf : MirthenMobileAds.CommunityController.instance.sharePanel.isShown, $"the {state} panel did not open");
                return host;
            }
        }
        var puzzle = PuzzleScene(w, h);
        var gc = GameplayController.instance!;
        switch (state)
        {
            case "pause": UIController.instance!.openPausePanel(); break;
            case "settings": UIController.instance!.openSettingPanel(); break;
            case "skins": ShopController.instance!.openShop(); break;
            // The panel is switched on directly, with no turn played to reach it.
            case "turn": gc.winTurnPanel!.GameObject.SetActive(true); break;
            // Gets 6 seconds of its own before the 1.5 seconds that all the puzzle's states run at
            // the end.
            case "win": gc.win(); puzzle.RunSeconds(6f); break;
            case "pause-advert": case "pause-no-advert":
                Bonevale.Tests.Game.Services.VideoDesk.Install(puzzle);
                UIController.instance!.openPausePanel();
                // "pause-no-advert" ends with "no-advert" and takes the failing path, while
                // "pause-advert" does not and gets an advert.
                NativeAdvert(puzzle, UIController.instance.pausePanel!, state.EndsWith("no-advert"));
                break;
            case "turn-advert": case "turn-no-advert":
                Bonevale.Tests.Game.Services.VideoDesk.Install(puzzle);
                // The panel has to be active before NativeAdvert, which waits for its advert slot
                // to start listening.
                gc.winTurnPanel!.GameObject.SetActive(true);
                NativeAdvert(puzzle, gc.winTurnPanel.GameObject, state.EndsWith("no-advert"));
                break;
        }
        puzzle.RunSeconds(1.5f);
        return puzzle;
    }

    /// <summary>The panel's native advert as its network brings it (the first in turn, its main image landscape),
    /// or the stand-in that shows when none came.</summary>
    static void NativeAdvert(HeadlessHost host, GameObject panel, bool failed)
    {
        var ads = panel.GetComponent<MirthenMobileAds.NativeAdTrigger>()!.panel!;
        // The answer is given by hand below, so the panel must already be listening and showing.
        // An answer sent earlier could reach a panel that has not asked yet.
        Assert.True(host.RunUntil(() => ads.listening && ads.showing, 1), "the native panel was not asked to show");
        if (failed) ads.OnNativeFail();
        else ads.OnNativeDone(MirthenMobileAds.AdmobController.modelOf(Bonevale.Tests.Game.Services.VideoDesk.Of(host).Networks.admob.nextNativeAd()));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EverythingAPlayerPressesOrReadsIsInsideTheWindow(string state, int w, int h)
    {
        using var host = Open(state, w, h);
        var window = Window(host.World);
        // Inside allows half a pixel of slack, so rounding at the window's edge does not count.
        // Parts of a list hidden by a mask are already cut off by Widgets.
        var outside = Widgets(host.World, IsControl).Where(c => !c.Value.Inside(window)).Select(c => $"{c.Key} {c.Value}").ToList();
        Assert.True(outside.Count == 0, $"{state} at {w}x{h}: {outside.Count} controls leave the window:\n{string.Join("\n", outside.Take(10))}");
    }

    public static IEnumerable<object[]> AdvertCases =>
        from size in Sizes from state in new[] { "pause-advert", "pause-no-advert", "turn-advert", "turn-no-advert" } select new object[] { state, size[0], size[1] };

    [Theory]
    [MemberData(nameof(AdvertCases))]
    public void ANativeAdvertOrItsStandInCoversNoControlOfItsPanel(string state, int w, int h)
    {
        using var host = Open(state, w, h);
        var all = Widgets(host.World);
        // The path must end in the slot's name and pass through the panel that belongs to the
        // state. Single fails on no match as well as on two.
        var slot = Assert.Single(all, c => c.Key.EndsWith(":NativeSlot") && IsUnder(c.Key, state.StartsWith("pause") ? "PausePanel" : "WinTurnPanel"));
        var controls = Widgets(host.World, IsControl);
        // the slot shows something to read: the advert's words or the stand-in's
        Assert.Contains(controls.Keys, k => k.StartsWith(slot.Key + "/"));
        // The slot's own contents and the controls that contain the slot overlap it by nature, so
        // both are left out by comparing paths.
        var covered = controls
            .Where(c => !c.Key.StartsWith(slot.Key) && !slot.Key.StartsWith(c.Key + "/") && Overlap(c.Value, slot.Value))
            .Select(c => $"{c.Key} {c.Value}").ToList();
        Assert.True(covered.Count == 0, $"{state} at {w}x{h}: the advert {slot.Value} covers\n{string.Join("\n", covered)}");

        static bool IsUnder(string path, string panel) => path.Contains(":" + panel + "/");
        // Boxes must share more than half a pixel on both axes. If a ends at x = 100, a box
        // starting at 99.6 only touches it, while one starting at 99 overlaps.
        static bool Overlap(Box a, Box b) => a.X0 < b.X1 - 0.5f && b.X0 < a.X1 - 0.5f && a.Y0 < b.Y1 - 0.5f && b.Y0 < a.Y1 - 0.5f;
    }

    [Theory]
    [MemberData(nameof(SizesOf))]
    public void ThePlayColumnIsAsTallAsTheWindowAllowsWithItsTrayAndArrowsOnScreen(int w, int h)
    {
        using var host = PuzzleScene(w, h);
        var gc = GameplayController.instance!;
        var map = gc.mapBoneTarget!;
        var root = map.Position;
        // the portrait column's world (10.8 x 19.2 around the map root) on the screen
        var low = OnScreen(root + new Vector3(-MapLayout.HalfWidth, -MapLayout.HalfHeight, 0));
        var high = OnScreen(root + new Vector3(MapLayout.HalfWidth, MapLayout.HalfHeight, 0));
        var column = new Box(low.X, low.Y, high.X, high.Y);
        // A tall window is filled from side to side. Any other is filled from top to bottom with
        // the column centred: at 1280x720 it is 720 * 10.8 / 19.2 = 405 pixels wide around x =
        // 640.
        if (ScreenFitting.isTall(w, h)) Assert.Equal(w, column.Width, 1);
        else
        {
            Assert.Equal(h, column.Height, 1);
            Assert.Equal(w / 2f, (column.X0 + column.X1) / 2, 1);
        }

        var tray = map.Child("1/0");
        var corner = new Vector3(MapLayout.TrayWidth / 2, MapLayout.TrayHeight / 2, 0);
        // The tray's position is its centre, so half its size either way gives the bottom left and
        // top right corners.
        var a = OnScreen(tray.Position - corner);
        var b = OnScreen(tray.Position + corner);
        Assert.True(new Box(a.X, a.Y, b.X, b.Y).Inside(Window(host.World)), $"the tray spans {a} to {b}");

        // the arrows: beside the column where the window leaves them room, never over the tray
        foreach (var arrow in new[] { gc.previousPageRotation!, gc.nextpageRotation! })
        {
            var box = ScreenBox((RectTransform)arrow.Transform);
            Assert.True(box.Inside(Window(host.World)), $"{arrow.Name} {box}");
            // Y grows upwards, so the arrow's lower edge has to be above the tray's top edge.
            Assert.True(box.Y0 > b.Y, $"{arrow.Name} {box} reaches into the tray (top at {b.Y})");
            // The free strip on each side, (1280 - 405) / 2 = 437.5 pixels at 1280x720. Only an
            // arrow at most 1 / 1.6 of that width, about 273 pixels, is required to stay off the
            // column.
            float side = (w - column.Width) / 2;
            if (side >= box.Width * 1.6f) Assert.True(box.X1 <= column.X0 || box.X0 >= column.X1, $"{arrow.Name} {box} covers the column {column}");
        }
    }

    /// <summary>
    /// MemberData looks the name up on this class, so the sizes imported from ShapeStage need a
    /// member here.
    /// </summary>
    public static IEnumerable<object[]> SizesOf => Sizes;

    [Theory]
    [MemberData(nameof(SizesOf))]
    public void TheParksGroundCoversTheViewAndTheMuseumKeepsItsPortraitCard(int w, int h)
    {
        // The block disposes the park before the museum's host is opened further down.
        using (var park = Scene("CityGameplay", w, h))
        {
            // zoomed all the way out, every corner of the window looks down onto the park's grass
            var city = Bonevale.Game.Park.CityModeController.instance!;
            park.RunSeconds(0.5f);
            city.zoomSlider!.Value = 0;
            var cam = Camera.Main!;
            // the grass is cut into squares, with a skirt around them: what they cover together
            var grass = city.cityTransform!.Child("3").Find("Grass")!;
            var pieces = grass.GameObject.GetComponentsInChildren<MeshRenderer>();
            // These are the meshes' own coordinates, and the hit is converted to the grass's local
            // space to match. The comparison relies on the pieces sharing that space.
            var bounds = BoundsF.Of(pieces.SelectMany(r => new[] { r.Mesh!.Bounds.Min, r.Mesh!.Bounds.Max }).ToList());
            foreach (var corner in new[] { new Vector2(0, 0), new Vector2(w, 0), new Vector2(0, h), new Vector2(w, h) })
            {
                var origin = cam.ScreenToWorldPoint(new Vector3(corner, 0));
                var dir = cam.Transform.Forward;
                // Follows the view direction down to the ground at y = 0. From a height of 20 with
                // dir.Y = -0.5 that is 40 units along. The view must not be level, or dir.Y would
                // be zero.
                var hit = origin + dir * (-origin.Y / dir.Y);
                var local = grass.InverseTransformPoint(hit);
                Assert.True(local.X >= bounds.Min.X && local.X <= bounds.Max.X && local.Z >= bounds.Min.Z && local.Z <= bounds.Max.Z,
                    $"at {w}x{h} the corner {corner} looks at ({hit.X:0.#}, {hit.Z:0.#}), past the grass");
            }
        }
        using var menu = Open("museum", w, h);
        var card = ScreenBox((RectTransform)MenuController.instance!.museumPanel!.GetChild(0));
        // The width may be at most 0.62 of the height, so a card 900 pixels tall can be up to 558
        // wide, even in a landscape window.
        Assert.True(card.Width <= card.Height * 0.62f && card.Inside(Window(menu.World)), $"the museum's card {card} at {w}x{h}");
    }
}
