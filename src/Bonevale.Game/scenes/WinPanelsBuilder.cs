using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.Puzzle;
using Bonevale.Game.UI;

using MirthenMobileAds;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The panels that follow a finished part and a finished skeleton, over the level and the HUD's bar, below
/// the tutorial, the menu and the HUD's panels and flying coins:
/// <code>
/// CanvasWin                overlay, order 30
///   0 WinTurnPanel         winTurnPanel: a dim that takes every touch
///     0 Title              "Level n   Part-m"
///     1 Card               0 Glow, 1 StarSocket (0 Star: where the star sets off), 2 Caption
///     2 NextTurnButton     nextTurn
///     3 ParkTurnButton     goDinoParkWinTurn
///     4 Note
///     5 StarCounter        over the HUD's star counter: 0 Count, 1 IconFrame (0 Icon: where the star lands)
///     6 NativeSlot         a banner-shaped native advert under the buttons (see NativePanelBuilder); NativeAdTrigger on the panel
///   1 WinPanel             winPanel: clear in the middle, where the won dinosaur stands
///     0 Title              "Level n", under the dinosaur; 0 Ribbon, 1 Name (the dinosaur's name)
///     1 DragArea           RotateTrigger: a drag anywhere turns the dinosaur
///     2 Buttons            0 NextLevelButton (nextLevel), 1 ParkLevelButton (goDino); shown when the win is over,
///                          out of sight while the reward eggs are up over them
///     3 DragHint
/// </code>
/// Canvas units are those of a 1080-wide screen (the canvas matches the width, as the HUD's does).
/// </summary>
public static class WinPanelsBuilder
{
    public const int SortingOrder = 30;
    public const string NextTurnButton = "NextTurnButton", ParkTurnButton = "ParkTurnButton";
    public const string NextLevelButton = "NextLevelButton", ParkLevelButton = "ParkLevelButton";

    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Color Gold = Color.Hex("#FFE08A");

    public static void Build(Scene scene, GameplayController gc)
    {
        var canvas = scene.Create("CanvasWin", rect: true);
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        // scaled by the width, as the HUD is, so the panel's star counter sits on the HUD's
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0;
        gc.winTurnPanel = BuildTurnPanel(canvas.Transform, gc).Transform;
        gc.winPanel = BuildWinPanel(canvas.Transform, gc).Transform;
    }

    static GameObject BuildTurnPanel(Transform canvas, GameplayController gc)
    {
        var panel = Widgets.Node("WinTurnPanel", canvas);
        panel.Rect().Stretch();
        var dim = Widgets.Image(panel, null, new Color(0.07f, 0.035f, 0.02f, 0.66f));
        dim.RaycastTarget = true;
        var fade = panel.AddComponent<TweenAlphaTo>();
        fade.valueFrom = 0;
        fade.valueTo = 0.66f;
        fade.tweenTime = 0.25f;
        fade.easeType = Ease.OutQuad;

        // 0: the title
        var title = Widgets.Node("Title", panel.Transform);
        // no wider than the card, so a long title keeps clear of the controls at the screen's edges
        title.Rect().Place(Center, new Vector2(720, 140), new Vector2(0, 340));
        Headline(title, GameplayController.turnTitle(0, 0), 84, Gold);

        // 1: the card with the star that flies off to the counter
        var card = Widgets.Node("Card", panel.Transform);
        card.Rect().Place(Center, new Vector2(760, 540), new Vector2(0, -60));
        Widgets.Image(card, HudArt.Card).Type = ImageType.Sliced;
        var glow = Widgets.Node("Glow", card.Transform);
        glow.Rect().Place(Center, new Vector2(560, 560), new Vector2(0, 50));
        Widgets.Image(glow, PuzzleArt.SoftGlow, Color.Hex("#FFD23F").WithAlpha(0.75f));
        var socket = Widgets.Node("StarSocket", card.Transform);
        socket.Rect().Place(Center, new Vector2(280, 280), new Vector2(0, 50));
        var star = Widgets.Node("Star", socket.Transform);
        star.Rect().Stretch();
        Widgets.Image(star, HudArt.Star).PreserveAspect = true;
        var pulse = star.AddComponent<TweenScaleToNoneReset>();
        pulse.valueFrom = new Vector3(0.4f, 0.4f, 1);
        pulse.valueTo = Vector3.One;
        pulse.tweenTime = 0.45f;
        pulse.easeType = Ease.OutBack;
        var caption = Widgets.Node("Caption", card.Transform);
        caption.Rect().Place(new Vector2(0.5f, 0), new Vector2(680, 100), new Vector2(0, 100));
        Widgets.Text(caption, "Part complete!", 66, HudArt.DeepBrown, FontStyle.Bold);

        // 2, 3: the way on and the way to the park
        TextButton(panel.Transform, NextTurnButton, HudArt.ButtonGreen, "Next part", HudArt.PlayGlyph, new Vector2(248, -470), new Vector2(464, 160), () =>
        {
            hud().buttonMusic();
            gc.nextTurn();
        });
        TextButton(panel.Transform, ParkTurnButton, HudArt.ButtonOrange, "Dino Park", HudArt.FootprintGlyph, new Vector2(-248, -470), new Vector2(464, 160), () =>
        {
            hud().buttonMusic();
            gc.goDinoParkWinTurn();
        });

        // 4: a note under the title
        var note = Widgets.Node("Note", panel.Transform);
        note.Rect().Place(Center, new Vector2(960, 80), new Vector2(0, 255));
        Headline(note, "Every finished part earns a star", 46, HudArt.Cream);

        // 5: the star counter the star lands on, over the HUD's own (which the dim covers)
        var counter = Widgets.Node("StarCounter", panel.Transform);
        counter.Rect().Place(new Vector2(0, 1), new Vector2(236, 104), new Vector2(356, -236), new Vector2(0, 0.5f));
        Widgets.Image(counter, HudArt.Pill).Type = ImageType.Sliced;
        var count = Widgets.Node("Count", counter.Transform);
        count.Rect().Place(new Vector2(0, 0.5f), new Vector2(150, 90), new Vector2(134, 0));
        var countText = Widgets.Text(count, "0", 54, HudArt.Cream, FontStyle.Bold);
        countText.OutlineWidth = 3;
        countText.OutlineColor = HudArt.DeepBrown.WithAlpha(0.9f);
        countText.BestFit = true;
        var frame = Widgets.Node("IconFrame", counter.Transform);
        frame.Rect().Place(new Vector2(0, 0.5f), new Vector2(112, 112), new Vector2(4, 2));
        var icon = Widgets.Node("Icon", frame.Transform);
        icon.Rect().Stretch();
        Widgets.Image(icon, HudArt.Star).PreserveAspect = true;

        // 6: a banner-shaped native advert under the buttons, loaded and shown while the panel is up
        var banner = NativePanelBuilder.BuildBanner(panel.Transform, NativePanelBuilder.TurnBannerId, new Vector2(0.5f, 0), new Vector2(0, 200),
            "Dig site tip", "Every finished part earns a star, and stars build your Dino Park.");
        var trigger = panel.AddComponent<NativeAdTrigger>();
        trigger.idNative = NativePanelBuilder.TurnBannerId;
        trigger.panel = banner;

        panel.SetActive(false);
        return panel;
    }

    static GameObject BuildWinPanel(Transform canvas, GameplayController gc)
    {
        var panel = Widgets.Node("WinPanel", canvas);
        panel.Rect().Stretch();

        // 0: under the dinosaur, the level, and below it the dinosaur's name on its ribbon
        var title = Widgets.Node("Title", panel.Transform);
        title.Rect().Place(Center, new Vector2(1000, 160), new Vector2(0, -50));
        Headline(title, "Level 1", 124, Gold);
        var ribbon = Widgets.Node("Ribbon", title.Transform);
        ribbon.Rect().Place(Center, new Vector2(720, 130), new Vector2(0, -150));
        Widgets.Image(ribbon, HudArt.Banner).Type = ImageType.Sliced;
        var name = Widgets.Node("Name", title.Transform);
        name.Rect().Place(Center, new Vector2(660, 100), new Vector2(0, -146));
        var nameText = Widgets.Text(name, "", 74, HudArt.Cream, FontStyle.Bold);
        nameText.BestFit = true;

        // 1: a drag anywhere turns the dinosaur; it also keeps touches off the level underneath
        var area = Widgets.Node("DragArea", panel.Transform);
        area.Rect().Stretch();
        Widgets.Image(area, null, Color.Clear).RaycastTarget = true;
        area.AddComponent<RotateTrigger>();

        // 2: the way on, shown when the win sequence is over
        var buttons = Widgets.Node("Buttons", panel.Transform);
        buttons.Rect().Place(Center, new Vector2(700, 400), new Vector2(0, -640));
        buttons.AddComponent<HiddenUnderRewardBoxes>();
        TextButton(buttons.Transform, NextLevelButton, HudArt.ButtonGreen, "Next dinosaur", HudArt.PlayGlyph, new Vector2(0, 90), new Vector2(660, 170), () =>
        {
            hud().buttonMusic();
            gc.nextLevel();
        });
        TextButton(buttons.Transform, ParkLevelButton, HudArt.ButtonOrange, "Dino Park", HudArt.FootprintGlyph, new Vector2(0, -100), new Vector2(560, 140), () =>
        {
            hud().buttonMusic();
            gc.goDino();
        });
        buttons.SetActive(false);

        // 3: how to turn it
        var hint = Widgets.Node("DragHint", panel.Transform);
        hint.Rect().Place(Center, new Vector2(900, 70), new Vector2(0, -330));
        Headline(hint, "Drag to turn your dinosaur", 44, HudArt.Cream.WithAlpha(0.85f));

        panel.SetActive(false);
        return panel;
    }

    static UIController hud() => UIController.instance!;

    static Text Headline(GameObject go, string value, float size, Color color)
    {
        var text = Widgets.Text(go, value, size, color, FontStyle.Bold);
        text.OutlineWidth = size > 60 ? 6 : 4;
        text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.9f);
        text.BestFit = true;
        return text;
    }

    static GameObject TextButton(Transform parent, string name, Sprite face, string label, Sprite glyph, Vector2 offset, Vector2 size, Action onClick)
    {
        var go = Widgets.Node(name, parent);
        go.Rect().Place(Center, size, offset);
        var image = Widgets.Image(go, face);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        // the glyph at the left end, the label over the rest
        float g = size.Y * 0.56f, gx = size.Y * 0.52f, left = gx + g / 2 + 14, right = size.X - 36;
        var glyphNode = Widgets.Node("Glyph", go.Transform);
        glyphNode.Rect().Place(new Vector2(0, 0.5f), new Vector2(g, g), new Vector2(gx, 6));
        Widgets.Image(glyphNode, glyph).PreserveAspect = true;
        var labelNode = Widgets.Node("Label", go.Transform);
        labelNode.Rect().Place(Center, new Vector2(right - left, size.Y * 0.7f), new Vector2((left + right) / 2 - size.X / 2, 6));
        var text = Widgets.Text(labelNode, label, Math.Min(size.Y * 0.4f, 56), Color.White, FontStyle.Bold);
        text.OutlineWidth = 4;
        text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.6f);
        text.BestFit = true;
        return go;
    }
}
