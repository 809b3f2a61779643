/*
 * Builds the whole HUD of a playing scene in code and hands back the UIController that drives it.
 * Build makes the root and four canvases from back to front, and the builders under it create the
 * nodes and store the parts the controller needs in its fields. Buttons act through lambdas that
 * capture this controller, so they use its state at the moment of the click. The order in which
 * children are created is part of the result, since the tree below places them by index. Marker
 * colours go through MarkerPalette: a click changes the palette, and the MarkerColours callbacks
 * then redraw the switch and the picker.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.Puzzle;
using Bonevale.Game.UI;
using MirthenMobileAds;

namespace Bonevale.Game.Scenes;

/// <summary>Which playing scene a HUD is for: the puzzle has a pause button, the park a way back to the puzzle.</summary>
public enum HudKind { Puzzle, Park }

/// <summary>
/// The HUD of a playing scene, one root object whose canvases draw in four layers:
/// <code>
/// HUD                        UIController
///   0 HudCanvas              overlay, order 20
///     0 TopBar
///       0 GemCounter         0 Icon, 1 Count (diamondText)
///       1 StarCounter        0 Icon, 1 Count (starText)
///       2 HintCounter        0 Icon, 1 Count (hintText), 2 NoHints (the badge, right after the count)
///     1 SettingsButton       opens the settings panel
///     2 PauseButton          pauseButtonGameplay (puzzle) / BackButton, back to the puzzle (park)
///     3 NotificationLine     noticationTextPanel; 0 Text (noticationText); hides itself
///     4 FPS                  FPSText (with --dev only)
///   1 PanelCanvas            overlay, order 50
///     0 PausePanel           pausePanel: dim, NativeAdTrigger; 0 Card: 0 Title, 1 Resume, 2 Settings, 3 Park (puzzle) / Dig site (park),
///                              4 Markers (the colour-safe switch: 0 label, 1 off marker, 2 on marker)
///                              1 NativeSlot: the full native advert panel (see NativePanelBuilder), under or beside the card
///     1 SettingPanel         settingPanel: dim; 0 Card:
///                              0 Title, 1 Close, 2 Sound row, 3 Music row, 4 Follow row (0 links, 1 thanks note),
///                              5 Vibration row; every row: 0 label, 1 off marker, 2 on marker;
///                              6 MarkerColours (the markers' colour pair, a vertical picker)
///   2 EffectCanvas           effectGameplayPool, overlay, order 60 (see EffectBuilders)
///   3 TopCanvas              overlay, order 300
///     0 SceneLoadingPanel    loadingScenePanel: 0 Background, 1 Bar (1/0 Fill, 1/1 Percent), 2 Emblem, 3 Caption
///     1 NotRaycast           the click guard
///     2 BlackBG              blackBG: the curtain that lifts as the scene starts
///     3 SaveProblem          tells the player once when saving fails (see SaveProblemBannerBuilder)
/// </code>
/// Canvas units are those of a 1080 x 1920 screen. Other panels of the scene sort below 50, so the HUD's
/// panels and flying coins stay on top of them.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Keep these rising in this order: panels must cover the counters, flying effects must cover
    /// the panels, and the loading panel, click guard and curtain must cover all three.
    /// </summary>
    public const int HudOrder = 20, PanelOrder = 50, EffectOrder = 60, TopOrder = 300;

    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Fills the fields of one controller as the pieces are made. The root joins the scene only at
    /// the end, when the canvases stand and the fields set here are filled, so nothing in the scene
    /// meets a half-built HUD.
    /// </summary>
    public static UIController Build(Scene scene, HudKind kind)
    {
        var root = new GameObject("HUD");
        var hud = root.AddComponent<UIController>();

        var hudCanvas = Canvas(root.Transform, "HudCanvas", HudOrder, hud);
        // the puzzle's own bar (level, progress) has the top strip; the counters sit under it there
        float rowY = kind == HudKind.Puzzle ? -236 : -96;
        // The same row height places the counters and, 150 units lower, the notification line:
        // -236 gives -386 in the puzzle, and -96 gives -246 in the park. Moving the row therefore
        // moves the line with it.
        BuildTopBar(hudCanvas.Transform, hud, rowY);
        BuildCornerButtons(hudCanvas.Transform, hud, kind);
        BuildNotificationLine(hudCanvas.Transform, hud, rowY - 150);
        if (BonevaleGame.Options.DevMode) BuildFps(hudCanvas.Transform, hud);

        var panels = Canvas(root.Transform, "PanelCanvas", PanelOrder, hud);
        hud.pausePanel = BuildPausePanel(panels.Transform, hud, kind);
        hud.settingPanel = BuildSettingPanel(panels.Transform, hud).Transform;

        var effects = Canvas(root.Transform, "EffectCanvas", EffectOrder, hud);
        EffectBuilders.BuildPool(effects.Transform);
        hud.effectGameplayPool = effects.Transform;

        var top = Canvas(root.Transform, "TopCanvas", TopOrder, hud);
        hud.loadingScenePanel = BuildLoadingPanel(top.Transform).Transform;
        hud.notRaycast = BuildClickGuard(top.Transform);
        hud.blackBG = BuildCurtain(top.Transform);
        SaveProblemBannerBuilder.Build(top.Transform, -107);

        scene.Add(root);
        return hud;
    }

    /// <summary>
    /// Makes one full canvas and also appends it to hud.canvas, so that list ends up in the order
    /// Build makes the calls: HUD, panels, effects, top. Inserting a canvas between them shifts the
    /// later indices.
    /// </summary>
    static GameObject Canvas(Transform parent, string name, int order, UIController hud)
    {
        var go = new GameObject(name, parent, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // A match of 0 scales by width alone, so 1080 units span the screen on any device while
        // the height in units varies. That is why the pieces hang on anchors at the edges instead
        // of on fixed heights.
        scaler.MatchWidthOrHeight = 0;
        hud.canvas.Add(canvas);
        return go;
    }

    // ---- the bar of counters ----

    static void BuildTopBar(Transform canvas, UIController hud, float y)
    {
        var bar = Node("TopBar", canvas);
        bar.Rect().Stretch();
        // The three pills start 286 units apart and are 236 wide, which leaves gaps of 50. With
        // the 20 that Counter adds, the last one runs from 642 to 878. In the park, where the row
        // shares its height with the gear, that still clears the gear's left edge at 934.
        hud.diamondText.Add(Counter(bar.Transform, "GemCounter", HudArt.Gem, 50, y, "0"));
        hud.starText.Add(Counter(bar.Transform, "StarCounter", HudArt.Star, 336, y, "0"));
        var hint = Counter(bar.Transform, "HintCounter", HudArt.Hint, 622, y, "x0");
        hud.hintText.Add(hint);
        // Counter returns the count's Text, so its parent is the pill. Hanging the badge there
        // makes it child 2, drawn after the icon and the count and so over the right half of the
        // number.
        var badge = Node("NoHints", hint.Transform.Parent!);
        badge.Rect().Place(new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(170, 0));
        Widgets.Image(badge, HudArt.Badge).PreserveAspect = true;
        // a gentle pulse: the badge asks to be tapped for a hint
        var pulse = badge.AddComponent<TweenScaleToNoneReset>();
        pulse.valueFrom = Vector3.One;
        pulse.valueTo = new Vector3(1.12f, 1.12f, 1);
        pulse.tweenTime = 0.7f;
        pulse.loopType = LoopType.PingPong;
        pulse.easeType = Ease.InOutSine;
        // Runs on real time, so the badge keeps pulsing while the game's time scale is stopped.
        pulse.ignoreTimescale = true;
    }

    /// <summary>A pill with an icon over its left end and the count beside it; returns the count.</summary>
    static Text Counter(Transform bar, string name, Sprite icon, float x, float y, string value)
    {
        var pill = Node(name, bar);
        // The icon is centred 4 units from the pill's left end and is 112 wide, so it sticks out
        // by 52. The extra 20 makes room for that: the gem's pill begins at 70 and its icon at 18,
        // still on the screen.
        pill.Rect().Place(new Vector2(0, 1), new Vector2(236, 104), new Vector2(x + 20, y), new Vector2(0, 0.5f));
        var image = Widgets.Image(pill, HudArt.Pill);
        image.Type = ImageType.Sliced;
        var iconNode = Node("Icon", pill.Transform);
        iconNode.Rect().Place(new Vector2(0, 0.5f), new Vector2(112, 112), new Vector2(4, 2));
        Widgets.Image(iconNode, icon).PreserveAspect = true;
        var count = Node("Count", pill.Transform);
        count.Rect().Place(new Vector2(0, 0.5f), new Vector2(150, 90), new Vector2(134, 0));
        var text = Widgets.Text(count, value, 54, HudArt.Cream, FontStyle.Bold);
        text.OutlineWidth = 3;
        text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.9f);
        // Lets a long number shrink to fit the 150 units it has instead of running out of the
        // pill.
        text.BestFit = true;
        return text;
    }

    static void BuildCornerButtons(Transform canvas, UIController hud, HudKind kind)
    {
        // The puzzle's pause button takes the corner at -84, so the gear moves 130 units to the
        // left. Both are 124 wide, which leaves 6 units between them; in the park the gear has the
        // corner to itself.
        float gearX = kind == HudKind.Puzzle ? -214 : -84;
        IconButton(canvas, "SettingsButton", HudArt.Gear, new Vector2(1, 1), new Vector2(gearX, -96), 124, () =>
        {
            hud.buttonMusic();
            hud.openSettingPanel();
        });
        if (kind == HudKind.Puzzle)
        {
            // Only the puzzle sets pauseButtonGameplay; the park's branch leaves the field as it
            // was, so code serving both kinds must not count on a button from here.
            hud.pauseButtonGameplay = IconButton(canvas, "PauseButton", HudArt.PauseGlyph, new Vector2(1, 1), new Vector2(-84, -96), 124, () =>
            {
                hud.buttonMusic();
                hud.openPausePanel();
            });
        }
        else
        {
            var back = TextButton(canvas, "BackButton", HudArt.ButtonOrange, "Back to the dig", HudArt.BoneGlyph, new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(640, 150), () =>
            {
                hud.buttonMusic();
                hud.play();
            });
            // TextButton sets the label to 0.4 of the button's height, here 60. This brings it
            // down to 58, and it relies on the label being the one Text under the button.
            back.GetComponentInChildren<Text>()!.FontSize = 58;
        }
    }

    static void BuildNotificationLine(Transform canvas, UIController hud, float y)
    {
        var line = Node("NotificationLine", canvas);
        line.Rect().Place(new Vector2(0.5f, 1), new Vector2(940, 124), new Vector2(0, y));
        var bg = Widgets.Image(line, HudArt.Banner);
        bg.Type = ImageType.Sliced;
        var group = line.AddComponent<CanvasGroup>();
        // The line is drawn over the playing field, so touches must pass through it to whatever
        // lies beneath.
        group.BlocksRaycasts = false;
        var textNode = Node("Text", line.Transform);
        textNode.Rect().Stretch(18);
        var text = Widgets.Text(textNode, "", 46, HudArt.Cream, FontStyle.Bold);
        text.BestFit = true;
        var timing = line.AddComponent<NotificationLine>();
        timing.text = text;
        timing.group = group;
        // Starts hidden, with its text empty. The text and the group are handed to the
        // NotificationLine component first, so it has both by the time the line is first shown.
        line.SetActive(false);
        hud.noticationTextPanel = line;
        hud.noticationText = text;
    }

    static void BuildFps(Transform canvas, UIController hud)
    {
        var fps = Node("FPS", canvas);
        // Anchor and pivot are both the lower left corner, so the offset (16, 12) is the distance
        // of the box's own corner from the screen's corner.
        fps.Rect().Place(Vector2.Zero, new Vector2(200, 50), new Vector2(16, 12), Vector2.Zero);
        var text = Widgets.Text(fps, "", 30, HudArt.Cream.WithAlpha(0.8f));
        text.Alignment = TextAnchor.LowerLeft;
        text.OutlineWidth = 2;
        hud.FPSText = text;
    }

    // ---- pause and settings ----

    static GameObject BuildPausePanel(Transform canvas, UIController hud, HudKind kind)
    {
        // The order of creation fixes the tree: the card is child 0 of the panel and the advert
        // slot follows it. The lambdas below capture the panel itself, so they can close it
        // without asking the controller.
        var panel = Dim(canvas, "PausePanel");
        var card = CardNode(panel.Transform, new Vector2(820, 1040));
        Title(card.Transform, "Paused", 450);
        // The three buttons are 150 high and 170 apart (240, 70, -100), which leaves 20 units
        // between them. The last ends at -175, and the marker row at -310 reaches from -225 to
        // -395, inside the card's lower edge at -520.
        TextButton(card.Transform, "Resume", HudArt.ButtonGreen, "Resume", HudArt.PlayGlyph, Center, new Vector2(0, 240), new Vector2(600, 150), () =>
        {
            hud.buttonMusic();
            hud.showInterPause();
            // the tutorial's pause panel closes too: resuming must always resume
            panel.SetActive(false);
        });
        TextButton(card.Transform, "Settings", HudArt.ButtonBlue, "Settings", HudArt.Gear, Center, new Vector2(0, 70), new Vector2(600, 150), () =>
        {
            hud.buttonMusic();
            hud.openSettingPanel();
        });
        // Both kinds put one button in the same place and at the same child index, so the marker
        // row after it is child 4 in the puzzle and in the park alike. Each closes the panel
        // before it leaves the scene.
        if (kind == HudKind.Puzzle)
            TextButton(card.Transform, "Park", HudArt.ButtonOrange, "Dino Park", HudArt.FootprintGlyph, Center, new Vector2(0, -100), new Vector2(600, 150), () =>
            {
                hud.buttonMusic();
                panel.SetActive(false);
                hud.reset(2);
            });
        else
            TextButton(card.Transform, "DigSite", HudArt.ButtonOrange, "Dig site", HudArt.BoneGlyph, Center, new Vector2(0, -100), new Vector2(600, 150), () =>
            {
                hud.buttonMusic();
                panel.SetActive(false);
                hud.play();
            });
        MarkerRow(card.Transform, hud, -310);
        // the room the card leaves holds a native advert while the game is paused
        var ads = NativePanelBuilder.BuildFull(panel.Transform, NativePanelBuilder.PauseId, "Did you know?",
            "The longest dinosaurs grew as long as three buses, yet hatched from eggs no bigger than a melon.");
        // The placement goes on the parent of the advert panel, not on the panel itself, and is
        // given the card's rectangle to arrange the slot around. BuildFull must therefore return a
        // panel with a parent of its own; if it sat directly under the pause panel, the component
        // would land on the pause panel instead.
        var placement = ads.Transform.Parent!.GameObject.AddComponent<NativeAdPlacement>();
        placement.card = card.Rect();
        placement.size = NativePanelBuilder.FullSize;
        var trigger = panel.AddComponent<NativeAdTrigger>();
        // This must be the same id that BuildFull was given above, so that the trigger and the
        // panel it shows speak of one advert.
        trigger.idNative = NativePanelBuilder.PauseId;
        trigger.panel = ads;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The colour-safe switch: the two marker colours as two little bones, the pair's name, and on/off. It
    /// swaps the usual red and green for a pair that red–green colour-blind players tell apart.
    /// </summary>
    static void MarkerRow(Transform card, UIController hud, float y)
    {
        var row = Node("Markers", card);
        row.Rect().Place(Center, new Vector2(700, 170), new Vector2(0, y));
        var bg = row.AddComponent<Image>();
        bg.Sprite = HudArt.Pill;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(1, 1, 1, 0.18f);
        // The click only switches the palette. The bones, the name and the on/off markers are
        // redrawn by the onPalette callback below, so a change made in the settings picker shows
        // here as well.
        row.AddComponent<Button>().OnClick.AddListener(() =>
        {
            hud.buttonMusic();
            MarkerPalette.toggle();
        });

        // The swatch, the title and the pair's name all hang under this one node, which keeps the
        // row at three children: label, off marker, on marker.
        var label = Node("Label", row.Transform);
        label.Rect().Stretch();
        var swatch = Node("Swatch", label.Transform);
        swatch.Rect().Place(new Vector2(0, 0.5f), new Vector2(124, 124), new Vector2(84, 0));
        Widgets.Image(swatch, HudArt.Pill, HudArt.DeepBrown.WithAlpha(0.85f)).Type = ImageType.Sliced;
        // The bones are 92 wide and set off by 16 and 18 units to opposite sides of the centre, so
        // they overlap on a diagonal and both stay visible. Their images are kept for the callback
        // to tint.
        var still = SwatchBone(swatch.Transform, "StillToPlace", new Vector2(-16, 18));
        var here = SwatchBone(swatch.Transform, "GoesHere", new Vector2(16, -18));

        var title = Node("Text", label.Transform);
        title.Rect().Place(new Vector2(0, 0.5f), new Vector2(330, 70), new Vector2(166, 26), new Vector2(0, 0.5f));
        var t = Widgets.Text(title, "Colour-safe", 46, HudArt.DeepBrown, FontStyle.Bold);
        t.Alignment = TextAnchor.MiddleLeft;
        var pairNode = Node("Pair", label.Transform);
        pairNode.Rect().Place(new Vector2(0, 0.5f), new Vector2(330, 50), new Vector2(166, -36), new Vector2(0, 0.5f));
        var pairName = Widgets.Text(pairNode, "", 36, HudArt.Bark, FontStyle.Bold);
        pairName.Alignment = TextAnchor.MiddleLeft;

        var off = Marker(row.Transform, "Off", HudArt.ButtonGray, "OFF");
        var on = Marker(row.Transform, "On", HudArt.ButtonGreen, "ON");
        // Both markers are active as built, and each call leaves exactly one of them showing. The
        // bones and the name come from the pair passed in, but on or off is asked of
        // MarkerPalette, so the palette must already hold the new choice when this runs. An alpha
        // of 1 keeps the swatch solid whatever alpha the pair's colours carry.
        row.AddComponent<MarkerColours>().onPalette = pair =>
        {
            still.Color = pair.stillToPlace.WithAlpha(1);
            here.Color = pair.goesHere.WithAlpha(1);
            pairName.Value = pair.name;
            bool safe = MarkerPalette.colourSafe();
            on.SetActive(safe);
            off.SetActive(!safe);
        };
    }

    /// <summary>
    /// Returns the image untinted so the caller can colour it: the switch does so at each palette
    /// change, the picker's rows once as they are built.
    /// </summary>
    static Image SwatchBone(Transform swatch, string name, Vector2 offset)
    {
        var bone = Node(name, swatch);
        bone.Rect().Place(Center, new Vector2(92, 92), offset);
        var image = Widgets.Image(bone, HudArt.BoneGlyph);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// Measured from the card's centre, the rows stand at 450, 286 and 122, each 150 high with 14
    /// units between them. The picker fills 20 down to -380 and the follow row -405 down to -655,
    /// so a new row needs a taller card or new heights for those below it.
    /// </summary>
    static GameObject BuildSettingPanel(Transform canvas, UIController hud)
    {
        var panel = Dim(canvas, "SettingPanel");
        var card = CardNode(panel.Transform, new Vector2(860, 1440));
        // 0 title
        Title(card.Transform, "Settings", 650);
        // 1 close
        IconButton(card.Transform, "Close", HudArt.CloseGlyph, new Vector2(1, 1), new Vector2(-36, -36), 112, () =>
        {
            hud.buttonMusic();
            hud.closeSettingPanel();
        });
        // 2, 3: sound and music; 4: links; 5: vibration (shown between music and the links)
        SettingRow(card.Transform, "Sound", "Sound", HudArt.SpeakerGlyph, 450, () => { hud.setSound(); hud.onSound(0); });
        // The setting changes first and onSound(0) comes after, so that call already meets the new
        // value. The other two toggles keep the same order.
        SettingRow(card.Transform, "Music", "Music", HudArt.NoteGlyph, 286, () => { hud.setMusic(); hud.onSound(0); });
        // Built before the vibration row although it is shown far below it, because creation order
        // decides the index: this row is child 4 and vibration is child 5. Sorting these calls by
        // height would swap the two.
        BuildFollowRow(card.Transform, hud);
        SettingRow(card.Transform, "Vibration", "Vibration", HudArt.VibrateGlyph, 122, () => { hud.setVibration(); hud.onSound(0); });
        // 6: which colours the puzzle's markers wear
        BuildMarkerPicker(card.Transform, hud, -180);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// One pitch sets the height of the picker's window, its content, its highlight and its rows,
    /// so they stay in step. Rows and highlight are 8 units less, 104 high, which leaves a gap
    /// between neighbours.
    /// </summary>
    public const float MarkerRowPitch = 112;

    /// <summary>
    /// The marker colours as a picker, one pair a row: 0 caption, 1 the rows (RectMask, SnapScrollArea,
    /// ScrollingVerticalUI; 1/0 the highlight the chosen row rests on, 1/1 the rows), 2 up, 3 down, 4 "Usual"
    /// (back to red and green). The pair resting on the highlight is the one worn.
    /// </summary>
    static void BuildMarkerPicker(Transform card, UIController hud, float y)
    {
        var section = Node("MarkerColours", card);
        section.Rect().Place(Center, new Vector2(700, 400), new Vector2(0, y));

        var caption = Node("Caption", section.Transform);
        caption.Rect().Place(new Vector2(0, 1), new Vector2(420, 70), new Vector2(10, -6), new Vector2(0, 1));
        var ct = Widgets.Text(caption, "Marker colours", 48, HudArt.DeepBrown, FontStyle.Bold);
        ct.Alignment = TextAnchor.MiddleLeft;

        var viewport = Node("Rows", section.Transform);
        // Three pitches, 336 units, show the chosen pair in the middle with one neighbour above
        // and one below. The mask cuts off the rest of the list.
        viewport.Rect().Place(new Vector2(0, 0), new Vector2(540, 3 * MarkerRowPitch), new Vector2(0, 0), new Vector2(0, 0));
        var frame = viewport.AddComponent<Image>();
        frame.Sprite = HudArt.Pill;
        frame.Type = ImageType.Sliced;
        frame.Color = new Color(1, 1, 1, 0.18f);
        frame.RaycastTarget = true;
        viewport.AddComponent<RectMask>();
        var area = viewport.AddComponent<SnapScrollArea>();
        // Created before the rows so that it is drawn beneath them. It stays at the centre of the
        // window while the rows slide over it.
        var highlight = Node("Highlight", viewport.Transform);
        highlight.Rect().Place(Center, new Vector2(528, MarkerRowPitch - 8), Vector2.Zero);
        Widgets.Image(highlight, PuzzleArt.Caption).Type = ImageType.Sliced;
        var rows = Node("Pairs", viewport.Transform);
        var rr = rows.Rect();
        // Anchor and pivot are at the top, and the height is one pitch for each pair, so the
        // content grows downwards as pairs are added to MarkerPalette and the rows need no other
        // change.
        rr.Place(new Vector2(0.5f, 1), new Vector2(540, MarkerPalette.pairs.Length * MarkerRowPitch), Vector2.Zero, new Vector2(0.5f, 1));
        // A row's index is its pair's index in MarkerPalette.pairs. The picker's onChosen,
        // yearsSet, starElement and SnapTo are all given or read as that index, so the rows must
        // keep the array's order.
        for (int i = 0; i < MarkerPalette.pairs.Length; i++) MarkerPairRow(rows.Transform, MarkerPalette.pairs[i], i);

        var picker = viewport.AddComponent<ScrollingVerticalUI>();
        // The fields named for years hold marker pairs here: the panel is the list of rows, the
        // centre is the highlight, and yearsSet is the index that SetDate goes back to when
        // "Usual" is pressed.
        picker.yearsScrollingPanel = rr;
        picker.yearsCenter = highlight.Rect();
        picker.coefficient = 0.25f;
        picker.minCoefficient = 0.01f;
        picker.yearsSet = MarkerPalette.Usual;
        picker.dragArea = area;
        picker.sideScale = 0.86f;
        picker.sideAlpha = 0.6f;
        // resting on a pair chooses it
        picker.onChosen.AddListener(i => { if (i != MarkerPalette.current()) MarkerPalette.choose(i); });

        // Both arrows hang on the section's right edge. Centred 66 units in and 120 wide, they
        // span 574 to 694 of its 700 units, clear of the rows, which end at 540.
        StepButton(section.Transform, "Up", 90, new Vector2(-66, 236), () => { hud.buttonMusic(); picker.YearsScrollUp(); });
        StepButton(section.Transform, "Down", -90, new Vector2(-66, 56), () => { hud.buttonMusic(); picker.YearsScrollDown(); });
        var usual = TextButton(section.Transform, "Usual", HudArt.ButtonGray, "Usual", null, new Vector2(1, 1), new Vector2(-100, -40), new Vector2(200, 84), () =>
        {
            hud.buttonMusic();
            picker.SetDate();
        });
        // A button 84 high would get a label size of 33.6; this raises it to 40.
        usual.GetComponentInChildren<Text>()!.FontSize = 40;

        // the choice made elsewhere (the pause panel's switch) shows here too; opened, the picker starts on it
        section.AddComponent<MarkerColours>().onPalette = _ =>
        {
            // The palette can report before the picker has made its scroller, and SnapTo on null
            // would throw. Until then the choice is stored as the starting row; afterwards the
            // list moves to it at once.
            if (picker.yearsVerticalScroller == null) picker.starElement = MarkerPalette.current();
            else picker.yearsVerticalScroller.SnapTo(MarkerPalette.current());
        };
    }

    static void MarkerPairRow(Transform rows, MarkerPair pair, int i)
    {
        var row = Node(pair.name, rows);
        // The half pitch puts the row's centre in the middle of its slot: row 0 sits at -56, row 1
        // at -168, row 2 at -280, counted down from the top of the content.
        row.Rect().Place(new Vector2(0.5f, 1), new Vector2(520, MarkerRowPitch - 8), new Vector2(0, -MarkerRowPitch * (i + 0.5f)));
        // Gives the bones and the name one shared alpha, so the row can be faded as a whole.
        row.AddComponent<CanvasGroup>();
        var a = SwatchBone(row.Transform, "StillToPlace", new Vector2(-200, 0));
        a.Color = pair.stillToPlace.WithAlpha(1);
        var b = SwatchBone(row.Transform, "GoesHere", new Vector2(-120, 0));
        b.Color = pair.goesHere.WithAlpha(1);
        var name = Node("Name", row.Transform);
        // The name begins at -70, just right of the second bone, which ends at -74. A long name
        // shrinks to the 340 units instead of spreading over the bones.
        name.Rect().Place(Center, new Vector2(340, 70), new Vector2(100, 0));
        var t = Widgets.Text(name, pair.name, 40, HudArt.DeepBrown, FontStyle.Bold);
        t.Alignment = TextAnchor.MiddleLeft;
        t.BestFit = true;
    }

    /// <summary>A round arrow button pointing up (90) or down (-90).</summary>
    static void StepButton(Transform parent, string name, float degrees, Vector2 offset, Action onClick)
    {
        var go = Node(name, parent);
        go.Rect().Place(new Vector2(1, 0), new Vector2(120, 120), offset);
        var image = Widgets.Image(go, HudArt.RoundButton);
        image.RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        var glyph = Node("Glyph", go.Transform);
        glyph.Rect().Stretch(30);
        Widgets.Image(glyph, HudArt.PlayGlyph).PreserveAspect = true;
        // The glyph points right at 0 degrees, so 90 turns it up and -90 down. Only the glyph is
        // turned; the round face behind it keeps its own upright drawing.
        glyph.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
    }

    /// <summary>A row that toggles one setting: 0 label, 1 the off marker, 2 the on marker.</summary>
    static void SettingRow(Transform card, string name, string label, Sprite glyph, float y, Action toggle)
    {
        // The whole row is the button, and a click runs nothing but the toggle passed in. The
        // markers are not switched here, so whoever redraws the panel has to set both, and it
        // finds them as children 1 and 2 behind the label.
        var row = Node(name, card);
        row.Rect().Place(Center, new Vector2(700, 150), new Vector2(0, y));
        var bg = row.AddComponent<Image>();
        bg.Sprite = HudArt.Pill;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(1, 1, 1, 0.18f);
        row.AddComponent<Button>().OnClick.AddListener(toggle);

        var labelNode = Node("Label", row.Transform);
        labelNode.Rect().Stretch();
        var icon = Node("Icon", labelNode.Transform);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(74, 0));
        Widgets.Image(icon, HudArt.RoundButton);
        var glyphNode = Node("Glyph", icon.Transform);
        glyphNode.Rect().Stretch(18);
        Widgets.Image(glyphNode, glyph).PreserveAspect = true;
        var text = Node("Text", labelNode.Transform);
        text.Rect().Place(new Vector2(0, 0.5f), new Vector2(300, 90), new Vector2(150, 0), new Vector2(0, 0.5f));
        var t = Widgets.Text(text, label, 54, HudArt.DeepBrown, FontStyle.Bold);
        t.Alignment = TextAnchor.MiddleLeft;

        // drawn as the default (on) until the sound controller redraws the panel from the store
        Marker(row.Transform, "Off", HudArt.ButtonGray, "OFF").SetActive(false);
        Marker(row.Transform, "On", HudArt.ButtonGreen, "ON");
    }

    /// <summary>
    /// The off and on markers of a row are made with the same size and position and lie exactly on
    /// top of each other, so the caller must keep just one of them active.
    /// </summary>
    static GameObject Marker(Transform row, string name, Sprite sprite, string caption)
    {
        var marker = Node(name, row);
        marker.Rect().Place(new Vector2(1, 0.5f), new Vector2(190, 104), new Vector2(-112, 4));
        var image = Widgets.Image(marker, sprite);
        image.Type = ImageType.Sliced;
        var text = Node("Text", marker.Transform);
        text.Rect().Place(Center, new Vector2(180, 80), new Vector2(0, 4));
        var t = Widgets.Text(text, caption, 44, Color.White, FontStyle.Bold);
        t.OutlineWidth = 3;
        t.OutlineColor = HudArt.DeepBrown.WithAlpha(0.55f);
        return marker;
    }

    /// <summary>Links to the game's pages: 0 the label and buttons, 1 a thank-you note that every redraw hides.</summary>
    static void BuildFollowRow(Transform card, UIController hud)
    {
        var row = Node("Follow", card);
        // The row's lower edge is at -655 on the card. The note below hangs 20 units under that
        // edge and is 60 high, so it ends at -705, still above the card's own edge at -720.
        row.Rect().Place(Center, new Vector2(700, 250), new Vector2(0, -530));
        var links = Node("Links", row.Transform);
        links.Rect().Stretch();
        var caption = Node("Caption", links.Transform);
        caption.Rect().Place(new Vector2(0.5f, 1), new Vector2(700, 70), new Vector2(0, -30));
        Widgets.Text(caption, "Follow the dig", 44, HudArt.Bark, FontStyle.Bold);
        // Created after the links, which makes it child 1, but before the buttons, because both of
        // their lambdas capture it to switch it on.
        var thanks = Node("Thanks", row.Transform);
        IconButton(links.Transform, "Page", HudArt.HeartGlyph, Center, new Vector2(-90, -40), 120, () =>
        {
            hud.buttonMusic();
            // The string is handed to hud.share as it stands, here and for the second button, so
            // change it only together with the code that reads it.
            hud.share("Facebook");
            thanks.SetActive(true);
        });
        IconButton(links.Transform, "Photos", HudArt.CameraGlyph, Center, new Vector2(90, -40), 120, () =>
        {
            hud.buttonMusic();
            hud.share("Inta");
            thanks.SetActive(true);
        });
        thanks.Rect().Place(new Vector2(0.5f, 0), new Vector2(700, 60), new Vector2(0, -20));
        Widgets.Text(thanks, "Thank you!", 40, Color.Hex("#3F9A2E"), FontStyle.Bold);
        thanks.SetActive(false);
    }

    // ---- loading panel, click guard, curtain ----

    static GameObject BuildLoadingPanel(Transform canvas)
    {
        var panel = Node("SceneLoadingPanel", canvas);
        panel.Rect().Stretch();
        // A plain colour under the painted sky, covering the whole screen.
        var blocker = Widgets.Image(panel, null, Color.Hex("#2B1A14"));
        blocker.RaycastTarget = true; // nothing behind is pressed while the next scene loads

        var background = Node("Background", panel.Transform);
        background.Rect().Stretch();
        // The pictures are lazy values: the first reader paints them, and a reader who comes while
        // another thread is painting waits for it. Building this panel can therefore hold up the
        // calling thread until they are ready.
        Widgets.Image(background, LoadingArt.Sky);
        // The sun and the dunes hang under the background and not under the panel, so the bar
        // stays child 1 of the panel, the emblem child 2 and the caption child 3.
        var sun = Node("Sun", background.Transform);
        sun.Rect().Place(new Vector2(0.5f, 0.36f), new Vector2(820, 820), Vector2.Zero);
        Widgets.Image(sun, LoadingArt.Sun);
        var dunes = Node("Dunes", background.Transform);
        var dr = dunes.Rect();
        // The anchors span the lower edge from left to right, so the width follows the screen and
        // a SizeDelta of 0 adds nothing to it. The height stays at 640, twice that of the picture.
        dr.AnchorMin = Vector2.Zero;
        dr.AnchorMax = new Vector2(1, 0);
        dr.Pivot = new Vector2(0.5f, 0);
        dr.SizeDelta = new Vector2(0, 640);
        Widgets.Image(dunes, LoadingArt.Dunes);

        var bar = Node("Bar", panel.Transform);
        bar.Rect().Place(new Vector2(0.5f, 0.2f), LoadingArt.BarSize, Vector2.Zero);
        Widgets.Image(bar, LoadingArt.BarFrame);
        var fill = Node("Fill", bar.Transform);
        // The inset of 14 on each side leaves 772 x 68 of the 800 x 96 frame for the fill, the
        // same proportions as its picture, so the round ends are not distorted.
        fill.Rect().Stretch(LoadingArt.BarInset);
        var fillImage = Widgets.Image(fill, LoadingArt.BarFill);
        // A filled image is uncovered from one side rather than squeezed, so the bar keeps its
        // shape while it grows. At a FillAmount of 0.25, 193 of the 772 units show.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0;
        var percent = Node("Percent", bar.Transform);
        percent.Rect().Stretch();
        var percentText = Widgets.Text(percent, "0%", 50, LoadingArt.Cream, FontStyle.Bold);
        percentText.OutlineWidth = 3;
        percentText.OutlineColor = LoadingArt.DeepBrown.WithAlpha(0.9f);

        var emblem = Node("Emblem", panel.Transform);
        emblem.Rect().Place(new Vector2(0.5f, 0.62f), new Vector2(320, 320), Vector2.Zero);
        Widgets.Image(emblem, LoadingArt.Emblem);

        var caption = Node("Caption", panel.Transform);
        // Shares the bar's anchor at 0.2 of the height, so the two stay together on any screen.
        // The caption spans 70 to 150 above the bar's centre, 22 units clear of the frame's top at
        // 48.
        caption.Rect().Place(new Vector2(0.5f, 0.2f), new Vector2(900, 80), new Vector2(0, 110));
        var captionText = Widgets.Text(caption, "Loading...", 54, LoadingArt.Cream, FontStyle.Bold);
        captionText.OutlineWidth = 3;
        captionText.OutlineColor = LoadingArt.DeepBrown.WithAlpha(0.8f);

        panel.SetActive(false);
        return panel;
    }

    static GameObject BuildClickGuard(Transform canvas)
    {
        var guard = Node("NotRaycast", canvas);
        guard.Rect().Stretch();
        // Invisible but still a target for touches: while it is active it catches them above the
        // other HUD canvases. It is made after the loading panel and so lies over that too, but
        // under the curtain and the save banner.
        var image = Widgets.Image(guard, null, Color.Clear);
        image.RaycastTarget = true;
        guard.SetActive(false);
        return guard;
    }

    static GameObject BuildCurtain(Transform canvas)
    {
        var curtain = Node("BlackBG", canvas);
        curtain.Rect().Stretch();
        Widgets.Image(curtain, null, Color.Black);
        // Goes from opaque to clear in 0.45 seconds of real time, slowly at first: halfway
        // through, the eased progress is 0.25 and the curtain still has an alpha of 0.75.
        var lift = curtain.AddComponent<TweenAlphaTo>();
        lift.valueFrom = 1;
        lift.valueTo = 0;
        lift.tweenTime = 0.45f;
        lift.easeType = Ease.InQuad;
        lift.ignoreTimescale = true;
        // Once clear, the curtain switches itself off, so no unseen full-screen image stays active
        // on the top canvas.
        lift.onComplete.AddListener(() => curtain.SetActive(false));
        curtain.SetActive(false);
        return curtain;
    }

    // ---- small pieces ----

    static GameObject Node(string name, Transform parent) => Widgets.Node(name, parent);

    /// <summary>A full-screen dim that swallows touches, for a modal panel.</summary>
    internal static GameObject Dim(Transform canvas, string name)
    {
        var panel = Node(name, canvas);
        panel.Rect().Stretch();
        // The alpha of 0.62 is also the end value of the fade below. Change both together, or the
        // panel settles at a different darkness from the one set here.
        var dim = Widgets.Image(panel, null, new Color(0.08f, 0.04f, 0.02f, 0.62f));
        dim.RaycastTarget = true;
        // the dim fades in each time the panel opens, on real time like the card's growth
        var fade = panel.AddComponent<TweenAlphaTo>();
        fade.valueFrom = 0;
        fade.valueTo = 0.62f;
        fade.tweenTime = 0.2f;
        fade.easeType = Ease.OutQuad;
        // With scaled time the dim would stay at 0 when a panel opens while time is stopped.
        fade.ignoreTimescale = true;
        return panel;
    }

    internal static GameObject CardNode(Transform panel, Vector2 size)
    {
        var card = Node("Card", panel);
        // The card sits 20 units above the middle of the screen. Children placed from its centre
        // move with it, so their usable heights run to half the card's height each way.
        card.Rect().Place(new Vector2(0.5f, 0.5f), size, new Vector2(0, 20));
        var image = Widgets.Image(card, HudArt.Card);
        image.Type = ImageType.Sliced;
        // Touches that fall between the card's buttons stop at the card instead of reaching the
        // dim behind it.
        image.RaycastTarget = true;
        return card;
    }

    internal static void Title(Transform card, string value, float y)
    {
        var title = Node("Title", card);
        // The title's centre ends up 20 units below the y given: 450 for "Paused" becomes 430.
        // Allow for this when fitting a title above other pieces.
        title.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(700, 120), new Vector2(0, y - 20));
        var text = Widgets.Text(title, value, 84, HudArt.DeepBrown, FontStyle.Bold);
        text.OutlineWidth = 0;
    }

    internal static GameObject IconButton(Transform parent, string name, Sprite glyph, Vector2 anchor, Vector2 offset, float size, Action onClick)
    {
        var go = Node(name, parent);
        go.Rect().Place(anchor, new Vector2(size, size), offset);
        var image = Widgets.Image(go, HudArt.RoundButton);
        image.RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        var g = Node("Glyph", go.Transform);
        // A fifth of the size is left free on each side, so the glyph takes the middle 60 percent
        // of the face: about 74 units on a button of 124.
        g.Rect().Stretch(size * 0.2f);
        Widgets.Image(g, glyph).PreserveAspect = true;
        return go;
    }

    internal static GameObject TextButton(Transform parent, string name, Sprite face, string label, Sprite? glyph, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var go = Node(name, parent);
        go.Rect().Place(anchor, size, offset);
        var image = Widgets.Image(go, face);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        // the glyph sits at the left end, the label fills the rest
        float left = 36, right = size.X - 36;
        if (glyph != null)
        {
            float g0 = size.Y * 0.56f, gx = size.Y * 0.52f;
            var g = Node("Glyph", go.Transform);
            g.Rect().Place(new Vector2(0, 0.5f), new Vector2(g0, g0), new Vector2(gx, 6));
            Widgets.Image(g, glyph).PreserveAspect = true;
            left = gx + g0 / 2 + 14;
        }
        var t = Node("Label", go.Transform);
        // Left and right are counted from the button's left edge but the label is anchored at its
        // centre, so half the width is taken off their midpoint.
        t.Rect().Place(Center, new Vector2(right - left, size.Y * 0.7f), new Vector2((left + right) / 2 - size.X / 2, 6));
        var text = Widgets.Text(t, label, size.Y * 0.4f, Color.White, FontStyle.Bold);
        text.OutlineWidth = 4;
        text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.6f);
        text.BestFit = true;
        return go;
    }
}
