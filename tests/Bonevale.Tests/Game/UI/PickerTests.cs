/*
 * Plays the two snapping pickers through real input: button presses, drags, the wheel and taps.
 * After each input the tests wait until the scroller has settled, then find the chosen entry by
 * its position on screen, so that what is drawn and what is stored have to agree. The museum tests
 * start from the menu with a saved level, and the settings tests from the puzzle scene with a
 * saved colour pair or none. Both pickers share a base type, so the scroller keeps its "vertical"
 * name in the horizontal one as well.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Menu;
using Bonevale.Tests.Game.State;
using static Bonevale.Tests.Game.UI.HudFixtures;

namespace Bonevale.Tests.Game.UI;

/// <summary>The two snapping pickers where players meet them: the museum's dinosaurs and the marker colours in the settings.</summary>
public sealed class PickerTests
{
    // ---- the museum: a horizontal picker ----

    static ScrollingHorizontalUI Museum(MenuStage s) => s.Menu.museumPicker!;

    /// <summary>
    /// Positions are meaningful only at rest: while the picker is still snapping, no entry need be
    /// within the 2 pixels that the lookups allow.
    /// </summary>
    static void Rest(HeadlessHost host, ScrollingPickerUI picker) =>
        Assert.True(host.RunUntil(() => picker.yearsVerticalScroller!.Settled), "the picker did not come to rest");

    /// <summary>The exhibit drawn on the museum's centre, by where it is on screen.</summary>
    static int Centred(MenuStage s)
    {
        var centre = s.Host.ScreenCenterOf(s.Menu.museumPanel!.Child("1/1").GameObject);
        for (int n = 0; n < MenuPanelBuilder.ExhibitCount; n++)
            if (Vector2.Distance(s.Host.ScreenCenterOf(s.Exhibit(n).GameObject), centre) < 2) return n;
        // A picker that stopped between two exhibits gives -1, which fails the caller's comparison
        // with a real index.
        return -1;
    }

    [Fact]
    public void The_museum_opens_on_the_newest_find_and_its_arrows_drag_and_wheel_move_one_dinosaur_at_a_time()
    {
        // A stored level of 5 opens on exhibit 4, as exhibits count from 0.
        var s = MenuStage.Start(GameHost.StoreWith(("LevelCampaign", 5))).Settled();
        s.Press(s.Control("Museum"));
        var picker = Museum(s);
        Assert.Equal(4, picker.result);
        Assert.Equal(4, Centred(s));

        s.Press(s.Menu.museumPanel!.Child("3").GameObject); // next
        Rest(s.Host, picker);
        Assert.Equal(5, Centred(s));
        s.Press(s.Menu.museumPanel!.Child("2").GameObject); // previous
        // The second press comes before the picker has come to rest, and both must count: 5 goes
        // to 3.
        s.Press(s.Menu.museumPanel!.Child("2").GameObject);
        Rest(s.Host, picker);
        Assert.Equal(3, Centred(s));

        // a slow drag of about one exhibit to the left brings the next one in
        var viewport = s.Menu.museumPanel!.Child("1").GameObject;
        var from = s.Host.ScreenCenterOf(viewport);
        // The distance between two neighbours is measured on screen, so the drag fits whatever
        // size the window and layout give.
        float pitch = s.Host.ScreenCenterOf(s.Exhibit(4).GameObject).X - s.Host.ScreenCenterOf(s.Exhibit(3).GameObject).X;
        // The drag stops at 0.8 of an exhibit, so the snap has to supply the rest. Its 30 small
        // steps keep it slow, so that it moves on by one and is not thrown further.
        s.Host.Drag(from, from - new Vector2(pitch * 0.8f, 0), steps: 30);
        Rest(s.Host, picker);
        Assert.Equal(4, Centred(s));

        // the wheel: towards the player is onwards, away is back; past either end it stays
        s.Host.Scroll(from, -1);
        Rest(s.Host, picker);
        Assert.Equal(5, Centred(s));
        s.Host.Scroll(from, 1);
        s.Host.Scroll(from, 1);
        Rest(s.Host, picker);
        Assert.Equal(3, Centred(s));
        // Six notches back from exhibit 3 would reach -3; the picker must stop at 0.
        for (int i = 0; i < 6; i++) s.Host.Scroll(from, 1);
        Rest(s.Host, picker);
        Assert.Equal(0, Centred(s));
    }

    [Fact]
    public void A_first_player_s_museum_opens_on_the_first_exhibit()
    {
        // Taking one from a stored level of 0 would give -1, so this pins the lower end of the
        // opening choice.
        var s = MenuStage.Start(GameHost.StoreWith(("LevelCampaign", 0))).Settled();
        s.Press(s.Control("Museum"));
        Assert.Equal(0, Museum(s).result);
        Assert.Equal(0, Centred(s));
    }

    // ---- the settings: a vertical picker of the marker colours ----

    static Transform Section => Hud.settingPanel!.Child("0/6");
    static ScrollingVerticalUI Colours => Section.Child("1").GameObject.GetComponent<ScrollingVerticalUI>()!;

    /// <summary>
    /// Finds the row whose centre lies on the highlight, or -1 when none does. The row index can be
    /// compared with the palette's pair numbers because the rows stand in the same order.
    /// </summary>
    static int RowOnHighlight(HeadlessHost host)
    {
        var mark = host.ScreenCenterOf(Section.Child("1/0").GameObject);
        var rows = Section.Child("1/1");
        for (int i = 0; i < rows.ChildCount; i++)
            if (Vector2.Distance(host.ScreenCenterOf(rows.GetChild(i).GameObject), mark) < 2) return i;
        return -1;
    }

    static HeadlessHost OpenSettings(int? stored)
    {
        // A null argument leaves the key out of the store altogether, which is how a player who
        // has not chosen a pair starts.
        var host = Start("Gameplay", stored is { } p ? DoneStore((MarkerPalette.Key, p)) : DoneStore());
        // the level has come in and the click guard of its start is down
        Assert.True(host.RunUntil(() => Hud.pauseButtonGameplay!.ActiveInHierarchy));
        host.RunSeconds(0.6f);
        host.Tap(SettingsButton);
        // Waits for three things: the panel is shown, the picker has made its scroller, and the
        // popup has grown to full size. Row positions read during the growth would still be
        // moving.
        Assert.True(host.RunUntil(() => Hud.settingPanel!.GameObject.ActiveInHierarchy && Colours.yearsVerticalScroller != null
            && Hud.settingPanel.GetChild(0).LocalScale == Vector3.One), "the settings did not open");
        return host;
    }

    static void Press(HeadlessHost host, string control)
    {
        host.Tap(Section.Child(control).GameObject);
        // The wait has to come before the guard's pause, because callers read the row under the
        // highlight as soon as this returns.
        Assert.True(host.RunUntil(() => Colours.yearsVerticalScroller!.Settled));
        host.RunSeconds(0.55f); // the click guard of a button press drops
    }

    [Fact]
    public void The_marker_colours_start_on_the_stored_pair_step_up_and_down_and_go_back_to_the_usual_one()
    {
        var host = OpenSettings(MarkerPalette.OrangeBlue);
        Assert.Equal(MarkerPalette.OrangeBlue, Colours.current);
        Assert.Equal(MarkerPalette.OrangeBlue, RowOnHighlight(host));

        Press(host, "3"); // down
        Assert.Equal(MarkerPalette.YellowBlue, RowOnHighlight(host));
        Assert.Equal(MarkerPalette.YellowBlue, host.Store.GetInt(MarkerPalette.Key));
        // A new pair has to reach three places: the highlight, the store and the outliner that
        // draws the bones. The colour array is read anew after each change.
        var outliner = Bonevale.Game.Puzzle.GameplayController.instance!.cameraHighlight!.GetComponent<Outliner>()!;
        Assert.Equal(MarkerPalette.pairs[MarkerPalette.YellowBlue].stillToPlace, outliner.outlineColor[0]);

        Press(host, "3"); // already the last: stays
        Assert.Equal(MarkerPalette.YellowBlue, RowOnHighlight(host));
        Press(host, "2"); // up
        Assert.Equal(MarkerPalette.OrangeBlue, RowOnHighlight(host));
        Assert.Equal(MarkerPalette.OrangeBlue, host.Store.GetInt(MarkerPalette.Key));

        Press(host, "4"); // "Usual"
        // The button returns to the row the picker holds as its set value, and the store check
        // below ties that row to the usual pair.
        Assert.Equal(Colours.yearsSet, RowOnHighlight(host));
        Assert.Equal(MarkerPalette.Usual, host.Store.GetInt(MarkerPalette.Key));
        Assert.Equal(MarkerPalette.pairs[MarkerPalette.Usual].stillToPlace, outliner.outlineColor[0]);
    }

    [Fact]
    public void The_marker_colours_follow_a_drag_the_wheel_and_a_tap_on_a_row()
    {
        var host = OpenSettings(null);
        Assert.Equal(MarkerPalette.Usual, RowOnHighlight(host));
        var rows = Section.Child("1").GameObject;
        var at = host.ScreenCenterOf(rows);
        // Screen Y grows upwards and row 0 stands above row 1, so the difference is positive and
        // adding it to the start point drags up.
        float pitch = host.ScreenCenterOf(Section.Child("1/1/0").GameObject).Y - host.ScreenCenterOf(Section.Child("1/1/1").GameObject).Y;

        // dragging the rows up by one brings the next pair onto the highlight
        host.Drag(at, at + new Vector2(0, pitch), steps: 20);
        Assert.True(host.RunUntil(() => Colours.yearsVerticalScroller!.Settled));
        Assert.Equal(MarkerPalette.OrangeBlue, RowOnHighlight(host));
        Assert.Equal(MarkerPalette.OrangeBlue, host.Store.GetInt(MarkerPalette.Key));

        host.Scroll(at, 1); // away from the player: up
        Assert.True(host.RunUntil(() => Colours.yearsVerticalScroller!.Settled));
        Assert.Equal(MarkerPalette.Usual, RowOnHighlight(host));

        // Row 1 is off the highlight after the wheel went back to the first row; tapping it has to
        // scroll it in and store it, not merely mark it.
        host.Tap(host.ScreenCenterOf(Section.Child("1/1/1").GameObject));
        Assert.True(host.RunUntil(() => Colours.yearsVerticalScroller!.Settled));
        Assert.Equal(MarkerPalette.OrangeBlue, RowOnHighlight(host));
        Assert.Equal(MarkerPalette.OrangeBlue, host.Store.GetInt(MarkerPalette.Key));
    }

    [Fact]
    public void A_pair_chosen_during_the_tutorial_colours_its_legend_of_the_outlines()
    {
        // An empty store makes the scene begin with the tutorial, unlike the other settings tests,
        // which start with it done.
        var host = Start("Gameplay", KeyValueStore.InMemory());
        var tutorial = Bonevale.Game.Puzzle.Turtorial.instance!;
        Assert.True(host.RunUntil(() => tutorial.tutorialPanel!.GetChild(0).GameObject.ActiveSelf), "the tutorial did not begin");
        host.RunSeconds(0.6f);
        host.Tap(SettingsButton);
        Assert.True(host.RunUntil(() => Hud.settingPanel!.GameObject.ActiveInHierarchy && Colours.yearsVerticalScroller != null
            && Hud.settingPanel.GetChild(0).LocalScale == Vector3.One), "the settings did not open");
        Press(host, "3");
        Assert.Equal(MarkerPalette.OrangeBlue, host.Store.GetInt(MarkerPalette.Key));
        host.Tap(Hud.settingPanel!.Child("0/1").GameObject); // close
        // Lets the settings close and the click guard drop, or the tap that begins the tutorial
        // could be swallowed.
        host.RunSeconds(0.6f);

        var legend = tutorial.tutorialPanel!.Child("1/0/1");
        host.Tap(new Vector2(host.World.Screen.Width / 2f, host.World.Screen.Height * 0.4f)); // tap to begin
        // The pair was chosen before this legend came into view, so the legend has to show the
        // current pair and not the one it was built with.
        Assert.True(host.RunUntil(() => legend.GameObject.ActiveInHierarchy), "the first drag step did not show");
        var bones = legend.GameObject.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name == "Bone").ToArray();
        // The order matters: the first bone shows the colour for pieces still to place, the second
        // the one for where they go. Both are expected at full opacity, whatever alpha the palette
        // has for the outlines.
        Assert.Equal(new[] { MarkerPalette.pairs[MarkerPalette.OrangeBlue].stillToPlace.WithAlpha(1), MarkerPalette.pairs[MarkerPalette.OrangeBlue].goesHere.WithAlpha(1) },
            bones.Select(b => b.Color));
    }
}
