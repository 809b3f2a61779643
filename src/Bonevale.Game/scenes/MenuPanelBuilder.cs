using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The main menu of "Gameplay", its museum and its daily reward, over the level:
/// <code>
/// MenuController          MenuController (always active)
/// CanvasMenu              overlay, order 45: above the level, the HUD's bar and the tutorial, below the HUD's
///                         panels and flying coins; 15 while the skin collection is open, so that shows on top
///   0 MenuPanel           menuPanel: Animator (Menu_In, Menu_Out), CanvasGroup
///     0 Backdrop          takes every touch; dims the level, shaded over the HUD's bar and the bottom edge
///     1 TopBar            0 GemCounter (0 Icon, 1 Count), 1 StarCounter (0 Icon, 1 Count), 2 SkinsButton
///     2 Title             0 Rays, 1 Glow, 2 Shadow, 3 Name, 4 Ribbon (0 Text), 5 BoneLeft, 6 BoneRight
///     3 Play              0 Glow, 1 Pulse (0 MenuPlayButton: 0 Glyph, 1 Label), 2 Level
///     4 Buttons           0 Museum, 1 Park, 2 Settings, 3 Share, 4 Rate
///   1 MuseumPanel         museumPanel: dim, CanvasGroup
///     0 Window            0 Frame, 1 Ribbon (0 Text), 2 Count, 3 Close
///     1 Viewport          RectMask, SnapScrollArea, ScrollingHorizontalUI (one exhibit at a time on 1/1)
///       0 Content         one exhibit per level: n/0/0/0 Unearned, n/0/0/1 Earned (0 Portrait, 1 NamePlate), n/1 Number
///       1 Centre          where the chosen exhibit rests
///     2 Previous, 3 Next  the arrows
///   2 DailyRewardPanel    dailyRewardPanel: dim, CanvasGroup
///     0 Card              0 Back (0 Rays, 1 Frame, 2 Ribbon, 3 Subtitle), 1 Gems, 2 Stars, 3 Hints, 4 Claim, 5 Close, 6 Note
///                         each reward: 0 Slot (0 Icon), 1 Amount, 2 Caption
/// </code>
/// Canvas units are those of a 1080-wide screen (the canvas matches the width, as the HUD's does).
/// </summary>
public static class MenuPanelBuilder
{
    public const int SortingOrder = 45, SortingOrderUnderShop = 15;
    /// <summary>One exhibit per level that has a dinosaur of its own.</summary>
    public const int ExhibitCount = GameplayController.LastFixedLevel + 1;

    /// <summary>Where the art keeps each map's portrait, and the dark one of a dinosaur still to find.</summary>
    public static string PortraitPath(int map, bool earned) =>
        (earned ? "Sprites/DinoPortraits/" : "Sprites/DinoPortraits/Locked/") + map.ToString(CultureInfo.InvariantCulture);

    public const float PortraitSize = 300;

    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public const float ExhibitWidth = 440, ExhibitHeight = 520, ExhibitStep = 390;
    /// <summary>The chosen exhibit is drawn this much larger than built; the ones beside it shrink from there.</summary>
    public const float ExhibitFocusScale = 1.6f;
    public const float CarouselWidth = 980, CarouselHeight = 900;

    public static MenuController Build(Scene scene)
    {
        var menu = scene.Create("MenuController").AddComponent<MenuController>();
        menu.sortingOrder = SortingOrder;
        menu.sortingOrderUnderShop = SortingOrderUnderShop;

        var canvasObject = scene.Create("CanvasMenu", rect: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0;
        menu.menuCanvas = canvas;

        menu.menuPanel = BuildMenuPanel(canvasObject.Transform, menu);
        menu.museumPanel = BuildMuseum(canvasObject.Transform, menu, scene.World.Resources).Transform;
        menu.dailyRewardPanel = BuildDailyReward(canvasObject.Transform, menu);

        // the menu takes over the start of play from the puzzle
        if (scene.FindComponent<GameplayController>(includeInactive: true) is { } puzzle)
        {
            puzzle.slideTrayOnStart = false;
            puzzle.onEventPlay.AddListener(() => { if (menu) menu.menu(false); });
        }
        // the menu's counters are counters of the scene
        if (scene.FindComponent<UIController>(includeInactive: true) is { } hud)
        {
            if (menu.diamondText != null) hud.diamondText.Add(menu.diamondText);
            if (menu.starText != null) hud.starText.Add(menu.starText);
        }
        return menu;
    }

    // ---- the menu panel ----

    static GameObject BuildMenuPanel(Transform canvas, MenuController menu)
    {
        var panel = Node("MenuPanel", canvas);
        panel.Rect().Stretch();
        panel.AddComponent<CanvasGroup>();

        // 0: the backdrop frames the level and keeps touches from reaching it
        var backdrop = Node("Backdrop", panel.Transform);
        backdrop.Rect().Stretch();
        // a light dim pushes the level back behind the menu; shades cover the bar at the top and the bottom edge
        Img(backdrop, MenuArt.Backdrop).RaycastTarget = true;

        // 1: the counters the reward flights land on, and the skins
        var bar = Node("TopBar", panel.Transform);
        bar.Rect().Stretch();
        menu.diamondText = Counter(bar.Transform, "GemCounter", HudArt.Gem, new Vector2(40, -112));
        menu.starText = Counter(bar.Transform, "StarCounter", HudArt.Star, new Vector2(330, -112));
        var skins = RoundButton(bar.Transform, "SkinsButton", MenuArt.PaletteGlyph, "Skins", new Vector2(1, 1), new Vector2(-100, -100), 136, menu.pressSkins, captionWidth: 170);
        menu.afterTutorial.Add(skins);

        // 2: the title
        var title = Node("Title", panel.Transform);
        title.Rect().Place(Top, new Vector2(1000, 440), new Vector2(0, -400));
        var rays = Node("Rays", title.Transform);
        rays.Rect().Place(Center, new Vector2(980, 980), new Vector2(0, 10));
        Img(rays, MenuArt.Rays, MenuArt.TitleGold.WithAlpha(0.3f));
        Spin(rays, 10f);
        var glow = Node("Glow", title.Transform);
        glow.Rect().Place(Center, new Vector2(1040, 420), new Vector2(0, 20));
        Img(glow, MenuArt.Glow, Color.Hex("#FFB347").WithAlpha(0.32f));
        var shadow = Node("Shadow", title.Transform);
        shadow.Rect().Place(Center, new Vector2(1000, 240), new Vector2(0, 36));
        var shadowText = Txt(shadow, "Bonevale", 196, Color.Black.WithAlpha(0.4f), FontStyle.Bold);
        shadowText.OutlineWidth = 14;
        shadowText.OutlineColor = Color.Black.WithAlpha(0.25f);
        var name = Node("Name", title.Transform);
        name.Rect().Place(Center, new Vector2(1000, 240), new Vector2(0, 52));
        var nameText = Txt(name, "Bonevale", 196, MenuArt.TitleGold, FontStyle.Bold);
        nameText.OutlineWidth = 10;
        nameText.OutlineColor = MenuArt.DeepBrown;
        var ribbon = Node("Ribbon", title.Transform);
        ribbon.Rect().Place(Center, new Vector2(640, 176), new Vector2(0, -120));
        Img(ribbon, MenuArt.Ribbon).Type = ImageType.Sliced;
        var ribbonText = Node("Text", ribbon.Transform);
        ribbonText.Rect().Place(Center, new Vector2(420, 80), new Vector2(0, 14));
        var rt = Txt(ribbonText, "DINOSAUR DIG", 50, MenuArt.Cream, FontStyle.Bold);
        rt.OutlineWidth = 3;
        rt.OutlineColor = Color.Hex("#5C0A17").WithAlpha(0.9f);
        foreach (var (side, nameOf) in new[] { (-1, "BoneLeft"), (1, "BoneRight") })
        {
            var bone = Node(nameOf, title.Transform);
            bone.Rect().Place(Center, new Vector2(120, 120), new Vector2(side * 380, -114));
            bone.Transform.LocalEulerAngles = new Vector3(0, 0, side * -28);
            Img(bone, HudArt.BoneGlyph, MenuArt.Cream).PreserveAspect = true;
        }

        // 3: the big play control
        var play = Node("Play", panel.Transform);
        play.Rect().Place(Bottom, new Vector2(700, 300), new Vector2(0, 720));
        var playGlow = Node("Glow", play.Transform);
        playGlow.Rect().Place(Center, new Vector2(980, 460), Vector2.Zero);
        Img(playGlow, MenuArt.Glow, Color.Hex("#B8FF7A").WithAlpha(0.3f));
        var pulse = Node("Pulse", play.Transform);
        pulse.Rect().Stretch();
        Pulse(pulse, 0.035f, 1.6f);
        var playButton = WideButton(pulse.Transform, MenuController.PlayButtonName, HudArt.ButtonGreen, HudArt.PlayGlyph, "PLAY", Center, new Vector2(0, 20), new Vector2(660, 236), 116, menu.pressPlay);
        menu.playButton = playButton;
        var level = Node("Level", play.Transform);
        level.Rect().Place(Center, new Vector2(600, 70), new Vector2(0, -150));
        var levelText = Txt(level, "Level 1", 50, MenuArt.Cream, FontStyle.Bold);
        levelText.OutlineWidth = 4;
        levelText.OutlineColor = MenuArt.DeepBrown.WithAlpha(0.85f);
        menu.levelText = levelText;

        // 4: the other places
        var buttons = Node("Buttons", panel.Transform);
        buttons.Rect().Stretch();
        WideButton(buttons.Transform, "Museum", HudArt.ButtonBlue, MenuArt.MuseumGlyph, "Museum", Bottom, new Vector2(-240, 430), new Vector2(450, 164), 56, menu.pressMuseum);
        WideButton(buttons.Transform, "Park", HudArt.ButtonOrange, HudArt.FootprintGlyph, "Dino Park", Bottom, new Vector2(240, 430), new Vector2(450, 164), 56, menu.pressPark);
        RoundButton(buttons.Transform, "Settings", HudArt.Gear, "Settings", Bottom, new Vector2(-300, 206), 130, menu.pressSettings);
        RoundButton(buttons.Transform, "Share", MenuArt.ShareGlyph, "Share", Bottom, new Vector2(0, 206), 130, menu.pressShare);
        RoundButton(buttons.Transform, "Rate", MenuArt.RateGlyph, "Rate", Bottom, new Vector2(300, 206), 130, menu.pressRate);

        AddMenuAnimations(panel, bar.Rect(), title.Rect(), play.Rect(), buttons.Rect(), panel.GetComponent<CanvasGroup>()!);
        menu.menuPanelAnimation = panel.GetComponent<Animator>();
        return panel;
    }

    /// <summary>
    /// "Menu_In": the bar drops in, the title falls into place with a little overshoot, the controls rise from
    /// below and the play control pops. "Menu_Out" sends them back the way they came, faster, and fades.
    /// </summary>
    static void AddMenuAnimations(GameObject panel, RectTransform bar, RectTransform title, RectTransform play, RectTransform buttons, CanvasGroup group)
    {
        var barRest = bar.AnchoredPosition;
        var titleRest = title.AnchoredPosition;
        var buttonsRest = buttons.AnchoredPosition;
        static float Part(float t, float start, float length) => Math.Clamp((t - start) / length, 0, 1);

        void Pose(float bar01, float title01, float play01, float buttons01, float alpha, Ease ease)
        {
            bar.AnchoredPosition = barRest + new Vector2(0, 260 * (1 - Easing.Evaluate(ease, bar01)));
            title.AnchoredPosition = titleRest + new Vector2(0, 520 * (1 - Easing.Evaluate(ease == Ease.OutCubic ? Ease.OutBack : ease, title01)));
            float s = 0.25f + 0.75f * Easing.Evaluate(ease == Ease.OutCubic ? Ease.OutBack : ease, play01);
            play.LocalScale = new Vector3(s, s, 1);
            buttons.AnchoredPosition = buttonsRest + new Vector2(0, -560 * (1 - Easing.Evaluate(ease, buttons01)));
            group.Alpha = alpha;
        }

        var animator = panel.AddComponent<Animator>();
        animator.AddClip(new AnimationClip(MenuController.MenuInTrigger, 0.6f, (_, t) =>
            Pose(Part(t, 0, 0.4f), Part(t, 0.05f, 0.5f), Part(t, 0.15f, 0.45f), Part(t, 0.1f, 0.45f), Part(t, 0, 0.22f), Ease.OutCubic)),
            trigger: MenuController.MenuInTrigger);
        // the out pose runs the in pose backwards: 1 is in place, 0 is away
        animator.AddClip(new AnimationClip(MenuController.MenuOutTrigger, 0.5f, (_, t) =>
        {
            float k = 1 - Part(t, 0, 0.45f);
            Pose(k, k, k, k, 1 - Part(t, 0.2f, 0.3f), Ease.InOutQuad);
        }), trigger: MenuController.MenuOutTrigger);
    }

    // ---- the museum ----

    static GameObject BuildMuseum(Transform canvas, MenuController menu, Resources resources)
    {
        var panel = Node("MuseumPanel", canvas);
        panel.Rect().Stretch();
        Img(panel, null, Color.Hex("#0D0604").WithAlpha(0.8f)).RaycastTarget = true;
        panel.AddComponent<CanvasGroup>();

        // 0: the window around the exhibits
        var window = Node("Window", panel.Transform);
        var wr = window.Rect();
        wr.Stretch();
        wr.SizeDelta = new Vector2(-50, -230);
        wr.AnchoredPosition = new Vector2(0, -25);
        // in a wide window the card keeps its portrait width instead of stretching across the screen
        wr.MaxAspect = 1030f / 1690f;
        var frame = Node("Frame", window.Transform);
        frame.Rect().Stretch();
        var frameImage = Img(frame, HudArt.Card);
        frameImage.Type = ImageType.Sliced;
        frameImage.RaycastTarget = true;
        var ribbon = Node("Ribbon", window.Transform);
        ribbon.Rect().Place(Top, new Vector2(680, 186), new Vector2(0, 20));
        Img(ribbon, MenuArt.Ribbon).Type = ImageType.Sliced;
        var ribbonText = Node("Text", ribbon.Transform);
        ribbonText.Rect().Place(Center, new Vector2(440, 96), new Vector2(0, 14));
        var title = Txt(ribbonText, "Museum", 70, MenuArt.Cream, FontStyle.Bold);
        title.OutlineWidth = 4;
        title.OutlineColor = Color.Hex("#5C0A17").WithAlpha(0.9f);
        var count = Node("Count", window.Transform);
        count.Rect().Place(Top, new Vector2(700, 64), new Vector2(0, -160));
        menu.museumCountText = Txt(count, "0 / " + ExhibitCount.ToString(CultureInfo.InvariantCulture), 46, HudArt.Bark, FontStyle.Bold);
        RoundButton(window.Transform, "Close", HudArt.CloseGlyph, null, new Vector2(1, 1), new Vector2(-46, -46), 112, menu.closeMuseum);

        // 1: the exhibits, one at a time in the middle, the next ones beside it; dragged, wheeled or stepped
        var viewport = Node("Viewport", panel.Transform);
        viewport.Rect().Place(Center, new Vector2(CarouselWidth, CarouselHeight), new Vector2(0, -10));
        Img(viewport, null, Color.Clear).RaycastTarget = true;
        viewport.AddComponent<RectMask>();
        var content = Node("Content", viewport.Transform);
        var cr = content.Rect();
        cr.Place(Center, new Vector2(ExhibitCount * ExhibitStep, ExhibitHeight), Vector2.Zero, new Vector2(0, 0.5f));
        cr.LocalScale = new Vector3(ExhibitFocusScale, ExhibitFocusScale, 1);
        var area = viewport.AddComponent<SnapScrollArea>();

        var names = StaticVar.loadTextData(GameplayController.NameDinosaursPath);
        for (int n = 0; n < ExhibitCount; n++) BuildExhibit(content.Transform, n, DinosaurName(names, n));

        // the spot the chosen exhibit rests on: the carousel's middle
        var centre = Node("Centre", viewport.Transform);
        centre.Rect().Place(Center, new Vector2(ExhibitWidth, ExhibitHeight), Vector2.Zero);
        var picker = viewport.AddComponent<ScrollingHorizontalUI>();
        picker.yearsScrollingPanel = cr;
        picker.yearsCenter = centre.Rect();
        picker.coefficient = 0.2f;
        picker.minCoefficient = 0.004f;
        picker.dragArea = area;
        picker.sideScale = 0.72f;
        picker.sideAlpha = 0.55f;
        menu.museumPicker = picker;

        // 2, 3: the arrows, either side of the chosen exhibit, over the ones beside it
        ArrowButton(panel.Transform, "Previous", PuzzleArt.ArrowLeft, new Vector2(-CarouselWidth / 2 + 70, 0), () => { UIController.instance!.buttonMusic(); picker.YearsScrollUp(); });
        ArrowButton(panel.Transform, "Next", PuzzleArt.ArrowRight, new Vector2(CarouselWidth / 2 - 70, 0), () => { UIController.instance!.buttonMusic(); picker.YearsScrollDown(); });

        menu.portraitOf = (map, earned) => LoadPortrait(resources, map, earned);
        panel.SetActive(false);
        return panel;
    }

    static string DinosaurName(JsonNode names, int map)
    {
        string name = names[map]["Value"].AsString;
        return string.IsNullOrWhiteSpace(name) ? "Dinosaur " + (map + 1).ToString(CultureInfo.InvariantCulture) : name;
    }

    /// <summary>The art's portrait of the map (a sprite or a plain texture), or none.</summary>
    public static Sprite? LoadPortrait(Resources resources, int map, bool earned)
    {
        try
        {
            var asset = resources.TryLoad<object>(PortraitPath(map, earned));
            return asset switch
            {
                Sprite s => s,
                Texture2D t => new Sprite(t, "Portrait_" + map.ToString(CultureInfo.InvariantCulture)),
                _ => null,
            };
        }
        catch (Exception e)
        {
            Log.Warn($"museum portrait {map} could not be made: {e.Message}");
            return null;
        }
    }

    // a colour per exhibit for the disc it shows until its portrait is in, round the colour wheel
    static Color ExhibitTint(int n)
    {
        float h = (n * 0.382f) % 1f;
        return FromHsv(h, 0.35f, 1f);
    }

    static Color FromHsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(v * (1 - s + s * r), v * (1 - s + s * g), v * (1 - s + s * b));
    }

    static void BuildExhibit(Transform content, int n, string dinosaur)
    {
        var exhibit = Node("Exhibit" + n.ToString(CultureInfo.InvariantCulture), content);
        exhibit.Rect().Place(new Vector2(0, 0.5f), new Vector2(ExhibitWidth, ExhibitHeight), new Vector2(ExhibitStep * (n + 0.5f), 0));
        Img(exhibit, MenuArt.Frame).Type = ImageType.Sliced;
        exhibit.AddComponent<CanvasGroup>(); // faded beside the chosen one

        // 0/0: the two faces
        var inner = Node("Inner", exhibit.Transform);
        inner.Rect().Stretch(24);
        var faces = Node("Faces", inner.Transform);
        faces.Rect().Stretch();

        // a face's picture (child 0) is the art's portrait, put in when the museum first shows it
        var unearned = Node("Unearned", faces.Transform);
        unearned.Rect().Stretch();
        Img(unearned, MenuArt.DarkWall);
        var shape = Node("Portrait", unearned.Transform);
        shape.Rect().Place(Center, new Vector2(PortraitSize, PortraitSize), new Vector2(0, 40));
        Img(shape, MenuArt.Disc, Color.Hex("#2A2522")).PreserveAspect = true;
        var mark = Node("Mark", unearned.Transform);
        mark.Rect().Place(Center, new Vector2(120, 120), new Vector2(118, -56));
        Img(mark, MenuArt.Slot);
        var markLabel = Node("Text", mark.Transform);
        markLabel.Rect().Place(Center, new Vector2(110, 110), new Vector2(0, 4));
        var markText = Txt(markLabel, "?", 78, HudArt.Bark, FontStyle.Bold);
        var caption = Node("Caption", unearned.Transform);
        caption.Rect().Place(Bottom, new Vector2(360, 56), new Vector2(0, 54));
        var ct = Txt(caption, "Finish level " + (n + 1).ToString(CultureInfo.InvariantCulture), 38, HudArt.Cream.WithAlpha(0.7f), FontStyle.Bold);
        ct.BestFit = true;

        var earned = Node("Earned", faces.Transform);
        earned.Rect().Stretch();
        Img(earned, MenuArt.LitWall);
        var portrait = Node("Portrait", earned.Transform);
        portrait.Rect().Place(Center, new Vector2(PortraitSize, PortraitSize), new Vector2(0, 40));
        Img(portrait, MenuArt.Disc, ExhibitTint(n)).PreserveAspect = true;
        var plate = Node("NamePlate", earned.Transform);
        plate.Rect().Place(Bottom, new Vector2(370, 86), new Vector2(0, 48));
        Img(plate, HudArt.Banner).Type = ImageType.Sliced;
        var plateText = Node("Text", plate.Transform);
        plateText.Rect().Stretch(12);
        var pt = Txt(plateText, dinosaur, 40, MenuArt.TitleGold, FontStyle.Bold);
        pt.BestFit = true;
        earned.SetActive(false);

        // 1: the level number, on both faces
        var number = Node("Number", exhibit.Transform);
        number.Rect().Place(new Vector2(0, 1), new Vector2(84, 84), new Vector2(44, -44));
        Img(number, MenuArt.Slot);
        var numberText = Node("Text", number.Transform);
        numberText.Rect().Place(Center, new Vector2(80, 60), new Vector2(0, 3));
        var nt = Txt(numberText, (n + 1).ToString(CultureInfo.InvariantCulture), 40, HudArt.DeepBrown, FontStyle.Bold);
        nt.BestFit = true;
    }

    // ---- the daily reward ----

    static GameObject BuildDailyReward(Transform canvas, MenuController menu)
    {
        var panel = Node("DailyRewardPanel", canvas);
        panel.Rect().Stretch();
        Img(panel, null, Color.Hex("#0D0604").WithAlpha(0.72f)).RaycastTarget = true;
        panel.AddComponent<CanvasGroup>();

        var card = Node("Card", panel.Transform);
        card.Rect().Place(Center, new Vector2(900, 1180), new Vector2(0, 10));

        // 0: what stands behind the rewards
        var back = Node("Back", card.Transform);
        back.Rect().Stretch();
        var rays = Node("Rays", back.Transform);
        rays.Rect().Place(Center, new Vector2(1500, 1500), new Vector2(0, 250));
        Img(rays, MenuArt.Rays, MenuArt.TitleGold.WithAlpha(0.7f));
        Spin(rays, 14f);
        var frame = Node("Frame", back.Transform);
        frame.Rect().Stretch();
        var fi = Img(frame, HudArt.Card);
        fi.Type = ImageType.Sliced;
        fi.RaycastTarget = true;
        var ribbon = Node("Ribbon", back.Transform);
        ribbon.Rect().Place(Top, new Vector2(780, 196), new Vector2(0, 40));
        Img(ribbon, MenuArt.Ribbon).Type = ImageType.Sliced;
        var ribbonText = Node("Text", ribbon.Transform);
        ribbonText.Rect().Place(Center, new Vector2(520, 96), new Vector2(0, 14));
        var title = Txt(ribbonText, "Daily Reward", 66, MenuArt.Cream, FontStyle.Bold);
        title.OutlineWidth = 4;
        title.OutlineColor = Color.Hex("#5C0A17").WithAlpha(0.9f);
        var subtitle = Node("Subtitle", back.Transform);
        subtitle.Rect().Place(Center, new Vector2(780, 70), new Vector2(0, 360));
        Txt(subtitle, "Your gift from the dig site!", 44, HudArt.Bark, FontStyle.Bold).BestFit = true;

        // 1, 2, 3: the three rewards; the icons are where the gems and stars fly from
        Reward(card.Transform, "Gems", HudArt.Gem, MenuController.DailyGems, "gems", -270);
        Reward(card.Transform, "Stars", HudArt.Star, MenuController.DailyStars, "stars", 0);
        Reward(card.Transform, "Hints", HudArt.Hint, MenuController.DailyHints, "hints", 270);

        // 4: claim
        WideButton(card.Transform, "Claim", HudArt.ButtonGreen, HudArt.CheckGlyph, "Claim", Center, new Vector2(0, -290), new Vector2(580, 196), 84, menu.earnDailyReward);
        // 5: close without claiming; the reward stays due
        RoundButton(card.Transform, "Close", HudArt.CloseGlyph, null, new Vector2(1, 1), new Vector2(-40, -40), 112, menu.closeDailyReward);
        // 6: when the next one comes
        var note = Node("Note", card.Transform);
        note.Rect().Place(Center, new Vector2(760, 60), new Vector2(0, -466));
        Txt(note, "A new gift every 20 hours", 40, HudArt.Bark.WithAlpha(0.85f)).BestFit = true;

        panel.SetActive(false);
        return panel;
    }

    static void Reward(Transform card, string name, Sprite icon, int amount, string caption, float x)
    {
        var tile = Node(name, card);
        tile.Rect().Place(Center, new Vector2(250, 340), new Vector2(x, 90));
        var slot = Node("Slot", tile.Transform);
        slot.Rect().Place(Center, new Vector2(236, 236), new Vector2(0, 46));
        Img(slot, MenuArt.Slot);
        var iconNode = Node("Icon", slot.Transform);
        iconNode.Rect().Place(Center, new Vector2(154, 154), new Vector2(0, 6));
        Img(iconNode, icon).PreserveAspect = true;
        var amountNode = Node("Amount", tile.Transform);
        amountNode.Rect().Place(Center, new Vector2(250, 84), new Vector2(0, -116));
        var at = Txt(amountNode, amount.ToString(CultureInfo.InvariantCulture), 72, MenuArt.Cream, FontStyle.Bold);
        at.OutlineWidth = 6;
        at.OutlineColor = HudArt.DeepBrown;
        var captionNode = Node("Caption", tile.Transform);
        captionNode.Rect().Place(Center, new Vector2(250, 50), new Vector2(0, -172));
        Txt(captionNode, caption, 38, HudArt.Bark, FontStyle.Bold);
    }

    // ---- pieces ----

    static GameObject Node(string name, Transform parent) => Widgets.Node(name, parent);

    static Image Img(GameObject go, Sprite? sprite, Color? color = null) => Widgets.Image(go, sprite, color);

    static Text Txt(GameObject go, string value, float size, Color color, FontStyle style = FontStyle.Normal) => Widgets.Text(go, value, size, color, style);

    /// <summary>A pill with an icon over its left end and the count beside it (as the HUD's): returns the count.</summary>
    static Text Counter(Transform bar, string name, Sprite icon, Vector2 at)
    {
        var pill = Node(name, bar);
        // child 0 is the icon the coins fly to
        var iconNode = Node("Icon", pill.Transform);
        var count = Node("Count", pill.Transform);
        pill.Rect().Place(new Vector2(0, 1), new Vector2(250, 108), at + new Vector2(20, 0), new Vector2(0, 0.5f));
        var image = Img(pill, HudArt.Pill);
        image.Type = ImageType.Sliced;
        iconNode.Rect().Place(new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(4, 2));
        Img(iconNode, icon).PreserveAspect = true;
        count.Rect().Place(new Vector2(0, 0.5f), new Vector2(160, 92), new Vector2(140, 0));
        var text = Txt(count, "0", 56, HudArt.Cream, FontStyle.Bold);
        text.OutlineWidth = 3;
        text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.9f);
        text.BestFit = true;
        return text;
    }

    /// <summary>A chunky button with a glyph at its left and a label.</summary>
    static GameObject WideButton(Transform parent, string name, Sprite face, Sprite glyph, string label, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Action onClick)
    {
        var go = Node(name, parent);
        go.Rect().Place(anchor, size, offset);
        var image = Img(go, face);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        float g = size.Y * 0.56f;
        var glyphNode = Node("Glyph", go.Transform);
        glyphNode.Rect().Place(new Vector2(0, 0.5f), new Vector2(g, g), new Vector2(size.Y * 0.2f + g * 0.5f, 8));
        Img(glyphNode, glyph).PreserveAspect = true;
        var labelNode = Node("Label", go.Transform);
        float left = size.Y * 0.2f + g;
        labelNode.Rect().Place(Center, new Vector2(size.X - left - size.Y * 0.3f, size.Y * 0.62f), new Vector2(left / 2 - size.Y * 0.15f, 8));
        var text = Txt(labelNode, label, fontSize, Color.White, FontStyle.Bold);
        text.OutlineWidth = Math.Max(3, fontSize * 0.06f);
        text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.6f);
        text.BestFit = true;
        return go;
    }

    /// <summary>A round wooden button with a glyph, and a caption under it when given.</summary>
    static GameObject ArrowButton(Transform parent, string name, Sprite arrow, Vector2 offset, Action onClick)
    {
        var go = Node(name, parent);
        go.Rect().Place(Center, new Vector2(140, 140), offset);
        Img(go, PuzzleArt.RoundButton).RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        var glyph = Node("Arrow", go.Transform);
        glyph.Rect().Place(Center, new Vector2(96, 96), Vector2.Zero);
        Img(glyph, arrow);
        return go;
    }

    static GameObject RoundButton(Transform parent, string name, Sprite glyph, string? caption, Vector2 anchor, Vector2 offset, float size, Action onClick, float captionWidth = 240)
    {
        var go = Node(name, parent);
        go.Rect().Place(anchor, new Vector2(size, size), offset);
        Img(go, HudArt.RoundButton).RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        var g = Node("Glyph", go.Transform);
        g.Rect().Stretch(size * 0.22f);
        Img(g, glyph).PreserveAspect = true;
        if (caption != null)
        {
            var label = Node("Caption", go.Transform);
            label.Rect().Place(Bottom, new Vector2(captionWidth, 54), new Vector2(0, -36));
            var t = Txt(label, caption, 40, MenuArt.Cream, FontStyle.Bold);
            t.OutlineWidth = 4;
            t.OutlineColor = MenuArt.DeepBrown.WithAlpha(0.9f);
        }
        return go;
    }

    /// <summary>Turns the object slowly about its centre, for ever.</summary>
    static void Spin(GameObject go, float degreesPerSecond)
    {
        var animator = go.AddComponent<Animator>();
        float period = 360f / degreesPerSecond;
        animator.AddClip(new AnimationClip("Spin", period, (o, t) => o.Transform.LocalEulerAngles = new Vector3(0, 0, -t * degreesPerSecond), loop: true));
        animator.Play("Spin");
    }

    /// <summary>Breathes the object's scale by <paramref name="amount"/> over each period, for ever.</summary>
    static void Pulse(GameObject go, float amount, float period)
    {
        var animator = go.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Pulse", period, (o, t) =>
        {
            float s = 1 + amount * MathF.Sin(t / period * MathF.PI * 2);
            o.Transform.LocalScale = new Vector3(s, s, 1);
        }, loop: true));
        animator.Play("Pulse");
    }
}
