/*
 * Builds the park's two overlay panels as trees of widgets and hands their roots to the
 * CityModeController: a panel of single-house pages, and a build panel with tabs for the house and
 * decoration lists. Presses go from a button's listener to the click sound, then to a city
 * operation, and in some cases on to ParkTutorialBuilder.markStep. Parts are found later by child
 * index, so the order in which siblings are created is a contract: ParkTutorialBuilder walks paths
 * such as 1/0/2/0/0/1 to aim its hand. Both panels are left inactive.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.Park;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The park's panels, on their own overlay canvas:
/// <code>
/// 0 HouseBuildPanel     houseBuildPanel: 0 Dim; pages 1..3, page i+1 for house i, each 0 Card:
///                         0 Name (0/0 Income), 1 Stages (1/k stage image), 2 Action (build / upgrade, named i),
///                         3 StarPrice, 4 Close, 5 GemPrice, 6 StarIcon, 7 GemIcon
/// 1 DecorBuildPanel     decorBuildPanel: 0 Dim; 1 Window / 0 Content:
///                         0 Title, 1 Tabs (0 Houses, 1 Decorations; each 0 its lit face), 2 HouseList / 0 Rows,
///                         3 DecorList / 0 Rows, 4 Close
///   house row i         0 Info: 0 Name, 1 Stages (1/k), 2 Badge (0 text, 1 bar / 0 fill), 3 Income, 4 StarIcon,
///                         5 StarPrice, 6 GemPrice, 7 GemIcon; 1 Build (named i); 2 Upgrade (named i):
///                         0 Glyph, 1 Cover, 2 Caption
///   decoration row j    0 Info: 0 Name, 1 Picture, 2 Progress (0 fill, 1 text); 1 StarButton (0 icon, 1 price);
///                         2 VideoButton; 3 Owned
/// </code>
/// </summary>
public static class ParkPanelsBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Fallback colours indexed by house, read only when a stage picture is missing. The loops
    /// below build houses 0 to 2, so a fourth house would need a fourth entry here or the lookup
    /// would throw.
    /// </summary>
    static readonly Color[] houseTints = { Color.Hex("#E9A26B"), Color.Hex("#7FB8DE"), Color.Hex("#8FCB7A") };

    /// <summary>
    /// Stores the roots on the city, where ParkTutorialBuilder reads them to learn which panel is
    /// open. Until this has run it finds null there and treats the panels as closed.
    /// </summary>
    public static void Build(Transform canvas, CityModeController city)
    {
        city.houseBuildPanel = BuildHousePages(canvas, city);
        city.decorBuildPanel = BuildBuildPanel(canvas, city);
    }

    // ---- the house pages ----

    static Transform BuildHousePages(Transform canvas, CityModeController city)
    {
        var panel = Widgets.Node("HouseBuildPanel", canvas);
        panel.Rect().Stretch();
        // Must be created before the pages: it takes child 0, which puts page i at child i + 1.
        // The tutorial's search for an open page starts at child 1 for that reason.
        ParkWidgets.Dim(panel.Transform, city.closeHousePages);
        for (int i = 0; i < 3; i++)
        {
            var page = Widgets.Node($"Page{i}", panel.Transform);
            page.Rect().Stretch();
            // The card has to stay the page's first child and the action button the card's third,
            // because the tutorial reaches that button from the page as 0/2.
            var card = ParkWidgets.Card(page.Transform, "Card", Centre, new Vector2(900, 1180), new Vector2(0, 40));
            // 0 name, its income line below it
            var name = ParkWidgets.Text(card.Transform, "Name", "", 78, HudArt.DeepBrown, new Vector2(0.5f, 1), new Vector2(760, 110), new Vector2(0, -110));
            // A child of the name and anchored to its bottom edge, so the income line moves along
            // when the name is placed elsewhere, and it takes no index among the card's own
            // children.
            var income = Widgets.Node("Income", name.Transform);
            income.Rect().Place(new Vector2(0.5f, 0), new Vector2(760, 70), new Vector2(0, -40));
            ParkWidgets.Label(income, "", 50, Color.Hex("#3F9A2E"));
            // 1 the stage images
            StageImages(card.Transform, i, new Vector2(0.5f, 0.5f), new Vector2(560, 480), new Vector2(0, 90));
            // 2 the action: build while unbuilt, then upgrade; the operations refuse what cannot be done
            int house = i;
            // Declared before the button exists because the listener passes the button itself to
            // the city. The listener reads the variable at press time, when it has been assigned.
            // The copy of i in house matters likewise: all listeners would share the loop variable
            // and see 3 after the loop.
            GameObject? action = null;
            action = ParkWidgets.TextButton(card.Transform, house.ToString(), HudArt.ButtonGreen, "Build or upgrade", null,
                new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(560, 160), () =>
                {
                    // The controller is looked up at press time, so it need not exist while the
                    // panels are built, but it must by the first press.
                    UIController.instance!.buttonMusic();
                    // Asked on each press, so the same button builds at first and upgrades once
                    // the house stands, with no need to swap listeners.
                    if (ParkPanelsState.isBuilt(house))
                    {
                        city.upgradesHouse(action!);
                        // the celebration is to be seen; the build panel comes back after it
                        city.closeHousePages();
                    }
                    else
                    {
                        city.buyHouse(action!);
                        // Asked again after buying, since the purchase can be refused and step 7
                        // may only be marked for a house that stands. With the tutorial at step 6
                        // this marks 6 and 7; at step 8 or later, or before step 6, markStep does
                        // nothing.
                        if (ParkPanelsState.isBuilt(house)) ParkTutorialBuilder.markStep(7);
                    }
                });
            // 3 star price, 4 close, 5 gem price, 6 and 7 their icons
            ParkWidgets.Text(card.Transform, "StarPrice", "0", 60, HudArt.DeepBrown, new Vector2(0.5f, 0), new Vector2(170, 80), new Vector2(-120, 300), TextAnchor.MiddleLeft);
            // Created between the two prices although it sits in the top corner: creation order,
            // not position, makes it child 4. Moving this call would shift the indices of the
            // prices and icons.
            ParkWidgets.RoundButton(card.Transform, "Close", HudArt.CloseGlyph, new Vector2(1, 1), new Vector2(-40, -40), 110, () =>
            {
                UIController.instance!.buttonMusic();
                city.closeHousePages();
            });
            ParkWidgets.Text(card.Transform, "GemPrice", "0", 60, HudArt.DeepBrown, new Vector2(0.5f, 0), new Vector2(200, 80), new Vector2(190, 300), TextAnchor.MiddleLeft);
            ParkWidgets.Picture(card.Transform, "StarIcon", HudArt.Star, new Vector2(0.5f, 0), new Vector2(80, 80), new Vector2(-250, 300));
            ParkWidgets.Picture(card.Transform, "GemIcon", HudArt.Gem, new Vector2(0.5f, 0), new Vector2(80, 80), new Vector2(40, 300));
            page.AddComponent<HousePageCaption>().house = house;
            // Page and panel are hidden separately, so a page is seen only when both are switched
            // on. The tutorial likewise checks the panel first and then looks for the active page.
            page.SetActive(false);
        }
        panel.SetActive(false);
        return panel.Transform;
    }

    /// <summary>
    /// Lays three images, one per stage, over each other at the same place and size, so showing a
    /// stage means activating child k and hiding the others. Used by both the house pages and the
    /// list rows, which differ only in anchor, size and offset. The house must be 0 to 2.
    /// </summary>
    static void StageImages(Transform parent, int house, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var stages = Widgets.Node("Stages", parent);
        stages.Rect().Place(anchor, size, offset);
        for (int k = 0; k < 3; k++)
        {
            // The picture is null when no world is current or the sprite can't be loaded. The
            // image then gets the house's tint, so that the stage still shows as a coloured area;
            // with a picture, no tint is passed.
            var image = ParkWidgets.Picture(stages.Transform, $"Stage{k}", ParkPictures.House(house, k), Centre, size, Vector2.Zero,
                ParkPictures.House(house, k) == null ? houseTints[house] : null);
            // Only stage 0 starts visible, since all three would otherwise lie on top of each
            // other.
            image.GameObject.SetActive(k == 0);
        }
    }

    // ---- the build panel ----

    static Transform BuildBuildPanel(Transform canvas, CityModeController city)
    {
        var panel = Widgets.Node("DecorBuildPanel", canvas);
        panel.Rect().Stretch();
        ParkWidgets.Dim(panel.Transform, city.closeBuildPanel);
        // Window is child 1 after the dim, and Content its child 0; the tutorial's paths into this
        // panel all begin with 1/0 because of this.
        var window = ParkWidgets.Card(panel.Transform, "Window", Centre, new Vector2(1000, 1640), new Vector2(0, 10));
        var content = Widgets.Node("Content", window.Transform);
        content.Rect().Stretch();

        // 0 title, 1 tabs
        ParkWidgets.Text(content.Transform, "Title", "Build your park", 76, HudArt.DeepBrown, new Vector2(0.5f, 1), new Vector2(760, 110), new Vector2(0, -90));
        var tabs = Widgets.Node("Tabs", content.Transform);
        tabs.Rect().Place(new Vector2(0.5f, 1), new Vector2(900, 130), new Vector2(0, -220));
        Tab(tabs.Transform, "Houses", "Houses", -225, () => city.showList(0));
        // The listener shows the list first and then marks step 9, together with any park steps
        // still open before it: with the tutorial at step 8, both 8 and 9 are marked. The Houses
        // tab marks nothing.
        Tab(tabs.Transform, "Decorations", "Decorations", 225, () =>
        {
            city.showList(1);
            ParkTutorialBuilder.markStep(9);
        });

        // 2 the houses
        var houseList = Widgets.Node("HouseList", content.Transform);
        // The same place and size as the decoration list below, so the two lists take turns in one
        // area and only one should be active at a time.
        houseList.Rect().Place(new Vector2(0.5f, 1), new Vector2(920, 1240), new Vector2(0, -920));
        var houseRows = Widgets.Node("Rows", houseList.Transform);
        houseRows.Rect().Stretch();
        // Three rows of 390 with gaps of 20 take 1210 of the list's 1240 in height, so a fourth
        // row would not fit.
        for (int i = 0; i < 3; i++) HouseRow(houseRows.Transform, i, city);

        // 3 the decorations, two to a line
        var decorList = Widgets.Node("DecorList", content.Transform);
        decorList.Rect().Place(new Vector2(0.5f, 1), new Vector2(920, 1240), new Vector2(0, -920));
        var decorRows = Widgets.Node("Rows", decorList.Transform);
        decorRows.Rect().Stretch();
        // One row per entry in the layout, so the row index is also the decoration's index. Four
        // lines of 290 with gaps of 15 take 1205 of the list's 1240, which leaves room for eight
        // decorations.
        for (int j = 0; j < Park.ParkLayout.decors.Length; j++) DecorRow(decorRows.Transform, j, city);
        // Hidden at the start so that the house list, number 0 for showList, is the one seen
        // first.
        decorList.SetActive(false);

        // 4 close
        ParkWidgets.RoundButton(content.Transform, "Close", HudArt.CloseGlyph, new Vector2(1, 1), new Vector2(-44, -44), 110, () =>
        {
            UIController.instance!.buttonMusic();
            city.closeBuildPanel();
        });
        panel.SetActive(false);
        return panel.Transform;
    }

    /// <summary>
    /// Makes one tab whose press plays the click sound and then runs onClick. The x offset is from
    /// the middle of the tab bar: with -225 and 225 and a width of 430, a gap of 20 stays between
    /// the two.
    /// </summary>
    static void Tab(Transform tabs, string name, string caption, float x, Action onClick)
    {
        var tab = Widgets.Node(name, tabs);
        tab.Rect().Place(Centre, new Vector2(430, 120), new Vector2(x, 0));
        var face = Widgets.Image(tab, HudArt.ButtonGray);
        face.Type = ImageType.Sliced;
        face.RaycastTarget = true;
        tab.AddComponent<Button>().OnClick.AddListener(() =>
        {
            UIController.instance!.buttonMusic();
            onClick();
        });
        // 0 the lit face of the shown list
        var lit = Widgets.Node("Lit", tab.Transform);
        // Covers the whole grey face, so an active Lit hides it and an inactive one reveals it.
        // The label is created afterwards so that it lies over both faces.
        lit.Rect().Stretch();
        Widgets.Image(lit, HudArt.ButtonOrange).Type = ImageType.Sliced;
        var label = Widgets.Node("Label", tab.Transform);
        label.Rect().Stretch(18);
        ParkWidgets.Label(label, caption, 54, Color.White);
    }

    static void HouseRow(Transform rows, int i, CityModeController city)
    {
        // Each row sits 410 below the one before: -200, -610 and -1020 for houses 0, 1 and 2.
        var row = ParkWidgets.Card(rows, $"House{i}", new Vector2(0.5f, 1), new Vector2(900, 390), new Vector2(0, -200 - i * 410), HudArt.Pill);
        // Relies on Card putting its Image on the object it returns; without one this would throw.
        row.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.55f);
        var info = Widgets.Node("Info", row.Transform);
        info.Rect().Stretch();
        ParkWidgets.Text(info.Transform, "Name", "", 58, HudArt.DeepBrown, new Vector2(0, 1), new Vector2(520, 80), new Vector2(610, -60), TextAnchor.MiddleLeft);
        StageImages(info.Transform, i, new Vector2(0, 0.5f), new Vector2(300, 300), new Vector2(175, 0));
        var badge = Widgets.Node("Badge", info.Transform);
        badge.Rect().Place(new Vector2(0, 1), new Vector2(300, 60), new Vector2(500, -130));
        ParkWidgets.Text(badge.Transform, "Level", "Lv. 1", 44, HudArt.DeepBrown, new Vector2(0, 0.5f), new Vector2(120, 60), new Vector2(60, 0), TextAnchor.MiddleLeft);
        ParkWidgets.Bar(badge.Transform, "Progress", new Vector2(0, 0.5f), new Vector2(170, 34), new Vector2(215, 0), Color.Hex("#F2B54B"));
        ParkWidgets.Text(info.Transform, "Income", "", 44, Color.Hex("#3F9A2E"), new Vector2(0, 1), new Vector2(300, 60), new Vector2(500, -190), TextAnchor.MiddleLeft);
        ParkWidgets.Picture(info.Transform, "StarIcon", HudArt.Star, new Vector2(0, 0), new Vector2(60, 60), new Vector2(380, 70));
        ParkWidgets.Text(info.Transform, "StarPrice", "0", 48, HudArt.DeepBrown, new Vector2(0, 0), new Vector2(110, 60), new Vector2(470, 70), TextAnchor.MiddleLeft);
        ParkWidgets.Text(info.Transform, "GemPrice", "0", 48, HudArt.DeepBrown, new Vector2(0, 0), new Vector2(140, 60), new Vector2(640, 70), TextAnchor.MiddleLeft);
        ParkWidgets.Picture(info.Transform, "GemIcon", HudArt.Gem, new Vector2(0, 0), new Vector2(60, 60), new Vector2(540, 70));

        int house = i;
        // Both start as null so that the listeners can refer to the buttons they belong to; each
        // is assigned before it can be pressed.
        GameObject? build = null, upgrade = null;
        build = ParkWidgets.TextButton(row.Transform, i.ToString(), HudArt.ButtonGreen, "Build", null, new Vector2(1, 0.5f), new Vector2(-130, 10), new Vector2(220, 130), () =>
        {
            UIController.instance!.buttonMusic();
            city.buyHouse(build!);
            if (ParkPanelsState.isBuilt(house)) ParkTutorialBuilder.markStep(7);
        });
        // Same place and size as Build, so only one of the two should be active; Build comes first
        // in the row because the tutorial points at child 1. Unlike the action on the house page,
        // this press leaves the panel open.
        upgrade = ParkWidgets.TextButton(row.Transform, i.ToString(), HudArt.ButtonBlue, "", null, new Vector2(1, 0.5f), new Vector2(-130, 10), new Vector2(220, 130), () =>
        {
            UIController.instance!.buttonMusic();
            city.upgradesHouse(upgrade!);
        });
        // the upgrade control: 0 its glyph (the label made above), 1 the cover, 2 the caption
        var cover = Widgets.Node("Cover", upgrade.Transform);
        cover.Rect().Stretch();
        var coverImage = Widgets.Image(cover, HudArt.ButtonGray, Color.White.WithAlpha(0.92f));
        coverImage.Type = ImageType.Sliced;
        // The cover has to catch the press itself, and its own Button, which has no listener,
        // keeps it from reaching the upgrade button underneath.
        coverImage.RaycastTarget = true;
        // a covered press goes nowhere
        cover.AddComponent<Button>();
        // Created after the cover so that the caption stays readable on top of it.
        var caption = Widgets.Node("Caption", upgrade.Transform);
        caption.Rect().Stretch(14);
        ParkWidgets.Label(caption, "Upgrade", 40, Color.White);
        upgrade.SetActive(false);
    }

    static void DecorRow(Transform rows, int j, CityModeController city)
    {
        int column = j % 2, line = j / 2;
        var row = ParkWidgets.Card(rows, $"Decor{j}", new Vector2(0.5f, 1), new Vector2(445, 290), new Vector2(column == 0 ? -228 : 228, -150 - line * 305), HudArt.Pill);
        row.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.55f);
        var info = Widgets.Node("Info", row.Transform);
        info.Rect().Stretch();
        ParkWidgets.Text(info.Transform, "Name", "", 40, HudArt.DeepBrown, new Vector2(0.5f, 1), new Vector2(400, 56), new Vector2(0, -40));
        ParkWidgets.Picture(info.Transform, "Picture", ParkPictures.Decor(j), new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(100, 0),
            ParkPictures.Decor(j) == null ? Color.Hex("#C9E7B0") : null);
        // 2 the video progress: its back, 0 the fill, 1 the count
        var progress = Widgets.Node("Progress", info.Transform);
        progress.Rect().Place(new Vector2(0, 0), new Vector2(230, 44), new Vector2(300, 170));
        Widgets.Image(progress, HudArt.Pill, HudArt.DeepBrown.WithAlpha(0.35f)).Type = ImageType.Sliced;
        var fillNode = Widgets.Node("Fill", progress.Transform);
        fillNode.Rect().Stretch(5);
        var fill = Widgets.Image(fillNode, null, Color.Hex("#5BC0EB"));
        // A filled image shows only a share of its width, so progress is drawn by changing the
        // fill amount and not the node's size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        ParkWidgets.Text(progress.Transform, "Count", "0/0", 34, Color.White, Centre, new Vector2(220, 44), Vector2.Zero);
        progress.SetActive(false);

        // 1 the star control: 0 its icon, 1 its price
        var star = Widgets.Node("StarButton", row.Transform);
        star.Rect().Place(new Vector2(1, 0), new Vector2(210, 100), new Vector2(-125, 70));
        var face = Widgets.Image(star, HudArt.ButtonGreen);
        face.Type = ImageType.Sliced;
        face.RaycastTarget = true;
        star.AddComponent<Button>().OnClick.AddListener(() =>
        {
            UIController.instance!.buttonMusic();
            // Hands over the whole row, not the pressed button, so the city can reach the row's
            // other controls from it. The row already exists here, so no variable has to be
            // declared ahead.
            city.buyDecor(row);
        });
        ParkWidgets.Picture(star.Transform, "Icon", HudArt.Star, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(48, 4));
        ParkWidgets.Text(star.Transform, "Price", "0", 48, Color.White, new Vector2(0, 0.5f), new Vector2(110, 70), new Vector2(135, 4));

        ParkWidgets.TextButton(row.Transform, "VideoButton", HudArt.ButtonBlue, "Watch", HudArt.PlayGlyph, new Vector2(1, 0), new Vector2(-130, 70), new Vector2(240, 100), () =>
        {
            UIController.instance!.buttonMusic();
            // Also gets the row, but goes through the video operation instead of the star
            // purchase. The button starts hidden, which leaves the star control as the only one
            // shown at first.
            city.buyDecorWatch(row);
        }).SetActive(false);

        var owned = Widgets.Node("Owned", row.Transform);
        // The same anchor and offset as the star control, so the check mark takes its place and
        // the two should not be active together.
        owned.Rect().Place(new Vector2(1, 0), new Vector2(90, 90), new Vector2(-125, 70));
        Widgets.Image(owned, HudArt.CheckGlyph, Color.Hex("#3F9A2E"));
        owned.SetActive(false);
    }
}
