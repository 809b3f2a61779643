using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.Puzzle;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The reward eggs that open over the win panel (winBoxPanel), above the win panels and below the tutorial:
/// <code>
/// CanvasWinBox             overlay, order 35
///   WinBoxPanel            a dim that takes every touch; inactive
///     0 Window
///       0 Eggs             0 Title, 1 Row: WinBox0..2 (earnWinBox), each on its nest:
///                            0 Closed (0 Nest, 1 Egg), 1 Opened (the sunburst): 0 Gems (0 Icon, 1 Amount),
///                            1 Skin (0 Picture, 1 Label), 2 Hint (0 Icon, 1 Label), 3 Shell, 4 Cap
///       1 Bonus            0 Caption, 1 Choices (skin or hint), 2 Showcase: 0 Rays, 1 Frame (0 Cell (0 Picture))
///     1 MoreEggButton      watchAdsMoreBox; shown after the first egg until the video has paid
///     2 VideoCaption       what the video gives
///     3 LeaveButton        leaveWinBoxPanel; shown after the first egg
///     4 GemCounter         0 Icon, 1 Count (a gem counter of the HUD while the panel is up)
/// </code>
/// Autoplay opens the free egg by tapping <see cref="FreeBoxName"/> (any egg is free when none is open yet)
/// and then leaves with <see cref="LeaveButtonName"/>.
/// </summary>
public static class WinBoxPanelBuilder
{
    public const int SortingOrder = 35;
    public const int BoxCount = 3;
    /// <summary>Stable names for whatever taps the eggs without looking (autoplay, tests).</summary>
    public const string BoxNamePrefix = "WinBox", FreeBoxName = "WinBox1", LeaveButtonName = "LeaveButton", VideoButtonName = "MoreEggButton";

    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 WindowSize = new(980, 1160), WindowOffset = new(0, 150);
    static readonly Vector2 BoxSize = new(290, 380);
    static readonly Color Gold = Color.Hex("#FFE08A");
    /// <summary>How high the foot of an egg picture sits above the bottom of its box.</summary>
    const float EggFoot = 44;
    /// <summary>How far above the box's middle a prize stands, its foot still in the broken shell.</summary>
    const float PrizeRise = 92;

    /// <summary>Builds the panel for the scene's puzzle (found when not given) and hands it over as winBoxPanel.</summary>
    public static GameObject? Build(Scene scene, GameplayController? gc = null)
    {
        gc ??= scene.FindComponent<GameplayController>(includeInactive: true);
        if (gc == null) return null;
        var canvas = Widgets.OverlayCanvas(scene, "CanvasWinBox", SortingOrder);
        var panel = BuildPanel(canvas.Transform, gc);
        gc.winBoxPanel = panel.Transform;
        panel.SetActive(false);
        return panel;
    }

    static GameObject BuildPanel(Transform canvas, GameplayController gc)
    {
        var panel = Widgets.Node("WinBoxPanel", canvas);
        panel.Rect().Stretch();
        var dim = Widgets.Image(panel, null, new Color(0.07f, 0.035f, 0.02f, 0.86f));
        dim.RaycastTarget = true;
        var fade = panel.AddComponent<TweenAlphaTo>();
        fade.valueFrom = 0;
        fade.valueTo = 0.86f;
        fade.tweenTime = 0.25f;
        fade.easeType = Ease.OutQuad;

        // 0: the window with the eggs and the bonus prize
        var window = Widgets.Node("Window", panel.Transform);
        window.Rect().Place(Center, WindowSize, WindowOffset);
        Widgets.Image(window, HudArt.Card).Type = ImageType.Sliced;
        BuildEggs(window.Transform, gc);
        BuildBonus(window.Transform);

        // 1, 2: the video for one more egg and what it gives
        var video = TextButton(panel.Transform, VideoButtonName, HudArt.ButtonGreen, "One more egg", WinBoxArt.VideoGlyph, new Vector2(0, -580), new Vector2(680, 170), () =>
        {
            hud().buttonMusic();
            gc.watchAdsMoreBox();
        });
        var pulse = video.AddComponent<TweenScaleToNoneReset>();
        pulse.valueFrom = Vector3.One;
        pulse.valueTo = new Vector3(1.05f, 1.05f, 1);
        pulse.tweenTime = 0.6f;
        pulse.loopType = LoopType.PingPong;
        pulse.easeType = Ease.InOutSine;
        video.SetActive(false);
        var caption = Widgets.Node("VideoCaption", panel.Transform);
        caption.Rect().Place(Center, new Vector2(960, 70), new Vector2(0, -470));
        Headline(caption, "Watch a video to crack one more egg", 44, HudArt.Cream);
        caption.SetActive(false);

        // 3: the way out when no second egg is opened
        var leave = TextButton(panel.Transform, LeaveButtonName, HudArt.ButtonOrange, "Continue", HudArt.PlayGlyph, new Vector2(0, -780), new Vector2(480, 136), gc.leaveWinBoxPanel);
        leave.SetActive(false);

        // 4: the gem balance, on the window's top edge, counting the prize in
        var counter = Widgets.Node("GemCounter", panel.Transform);
        counter.Rect().Place(Center, new Vector2(300, 112), WindowOffset + new Vector2(0, WindowSize.Y / 2 + 86));
        Widgets.Image(counter, HudArt.Pill).Type = ImageType.Sliced;
        var icon = Widgets.Node("Icon", counter.Transform);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(124, 124), new Vector2(8, 4));
        Widgets.Image(icon, HudArt.Gem).PreserveAspect = true;
        var count = Widgets.Node("Count", counter.Transform);
        count.Rect().Place(Center, new Vector2(170, 90), new Vector2(46, 0));
        var countText = Widgets.Text(count, "0", 58, HudArt.Cream, FontStyle.Bold);
        countText.OutlineWidth = 3;
        countText.OutlineColor = HudArt.DeepBrown.WithAlpha(0.9f);
        countText.BestFit = true;
        return panel;
    }

    static void BuildEggs(Transform window, GameplayController gc)
    {
        var eggs = Widgets.Node("Eggs", window);
        eggs.Rect().Place(new Vector2(0.5f, 1), new Vector2(WindowSize.X, 560), new Vector2(0, -300));
        var title = Widgets.Node("Title", eggs.Transform);
        title.Rect().Place(new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -40));
        var titleText = Widgets.Text(title, "Pick an egg!", 84, HudArt.DeepBrown, FontStyle.Bold);
        titleText.BestFit = true;

        var row = Widgets.Node("Row", eggs.Transform);
        row.Rect().Place(Center, new Vector2(BoxSize.X * BoxCount + 40, BoxSize.Y), new Vector2(0, -50));
        for (int k = 0; k < BoxCount; k++)
            BuildBox(row.Transform, k, new Vector2((k - (BoxCount - 1) / 2f) * (BoxSize.X + 18), 0), gc);
    }

    static void BuildBox(Transform row, int k, Vector2 at, GameplayController gc)
    {
        var box = Widgets.Node(BoxNamePrefix + k.ToString(CultureInfo.InvariantCulture), row);
        box.Rect().Place(Center, BoxSize, at);
        var hit = Widgets.Image(box, null, Color.Clear);
        hit.RaycastTarget = true;
        var button = box.AddComponent<Button>();
        button.PressedScale = 0.94f;
        button.OnClick.AddListener(() => gc.earnWinBox(box.Transform));

        // 0: the closed egg in its nest, rocking gently, each a little out of step with the others
        var closed = Widgets.Node("Closed", box.Transform);
        closed.Rect().Stretch();
        var nest = Widgets.Node("Nest", closed.Transform);
        nest.Rect().Place(new Vector2(0.5f, 0), new Vector2(300, 140), new Vector2(0, 74));
        Widgets.Image(nest, WinBoxArt.Nest);
        var egg = Widgets.Node("Egg", closed.Transform);
        EggRect(egg);
        Widgets.Image(egg, WinBoxArt.Egg(k));
        var rock = egg.AddComponent<TweenRotationToNoneReset>();
        rock.valueFrom = new Vector3(0, 0, -5);
        rock.valueTo = new Vector3(0, 0, 5);
        rock.tweenTime = 0.8f + 0.13f * k;
        rock.waitTime = 0.17f * k;
        rock.loopType = LoopType.PingPong;
        rock.easeType = Ease.InOutSine;

        // 1: the opened egg: its own picture is the sunburst over the nest; the prize rises out of the
        // broken shell, whose front half and cap are drawn over it
        var opened = Widgets.Node("Opened", box.Transform);
        opened.Rect().Stretch();
        Widgets.Image(opened, WinBoxArt.OpenedBack);

        var gems = Prize(opened.Transform, "Gems", new Vector2(190, 190), null);
        var gemIcon = Widgets.Node("Icon", gems.Transform);
        gemIcon.Rect().Stretch();
        Widgets.Image(gemIcon, HudArt.Gem).PreserveAspect = true;
        PrizeLabel(gems.Transform, "Amount", "+0", 64);

        var skin = Prize(opened.Transform, "Skin", new Vector2(196, 196), WinBoxArt.Showcase);
        var picture = Widgets.Node("Picture", skin.Transform);
        picture.Rect().Stretch(26);
        Widgets.Image(picture, null).PreserveAspect = true;
        PrizeLabel(skin.Transform, "Label", "New skin!", 50);

        var hint = Prize(opened.Transform, "Hint", new Vector2(190, 190), null);
        var bulb = Widgets.Node("Icon", hint.Transform);
        bulb.Rect().Stretch();
        Widgets.Image(bulb, HudArt.Hint).PreserveAspect = true;
        PrizeLabel(hint.Transform, "Label", "+1 hint", 54);

        var shell = Widgets.Node("Shell", opened.Transform);
        EggRect(shell);
        Widgets.Image(shell, WinBoxArt.Shell(k));
        // the cap turns off the egg on a hinge at the right end of the break
        var cap = Widgets.Node("Cap", opened.Transform);
        EggRect(cap, WinBoxArt.CapHinge);
        Widgets.Image(cap, WinBoxArt.Cap(k));
        opened.SetActive(false);
    }

    /// <summary>Where an egg (or one of its pieces) sits in its box: its foot in the nest, turning about <paramref name="pivot"/>.</summary>
    static void EggRect(GameObject go, Vector2? pivot = null)
    {
        var size = new Vector2(WinBoxArt.EggW, WinBoxArt.EggH);
        var pv = pivot ?? new Vector2(0.5f, 0.12f);
        go.Rect().Place(new Vector2(0.5f, 0), size, new Vector2((pv.X - 0.5f) * size.X, EggFoot + pv.Y * size.Y), pv);
    }

    /// <summary>A prize, up where it pops out of the shell; hidden until its egg pays it.</summary>
    static GameObject Prize(Transform opened, string name, Vector2 size, Sprite? back)
    {
        var go = Widgets.Node(name, opened);
        go.Rect().Place(Center, size, new Vector2(0, PrizeRise));
        if (back != null) Widgets.Image(go, back);
        go.SetActive(false);
        return go;
    }

    static void PrizeLabel(Transform prize, string name, string value, float size)
    {
        var label = Widgets.Node(name, prize);
        // on the front of the nest, under the egg, where nothing covers it
        label.Rect().Place(Center, new Vector2(300, 80), new Vector2(0, 10 - PrizeRise - BoxSize.Y / 2 + 40));
        var text = Widgets.Text(label, value, size, Gold, FontStyle.Bold);
        text.OutlineWidth = 5;
        text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.95f);
        text.BestFit = true;
    }

    /// <summary>The bonus: the skin a second egg may hold, beside the hint it may hold instead.</summary>
    static void BuildBonus(Transform window)
    {
        var bonus = Widgets.Node("Bonus", window);
        bonus.Rect().Place(new Vector2(0.5f, 0), new Vector2(WindowSize.X, 520), new Vector2(0, 290));

        var caption = Widgets.Node("Caption", bonus.Transform);
        caption.Rect().Place(Center, new Vector2(880, 80), new Vector2(0, 208));
        var captionText = Widgets.Text(caption, "A bonus egg holds one of these", 50, HudArt.Bark, FontStyle.Bold);
        captionText.BestFit = true;

        var choices = Widgets.Node("Choices", bonus.Transform);
        choices.Rect().Stretch();
        var or = Widgets.Node("Or", choices.Transform);
        or.Rect().Place(Center, new Vector2(140, 90), new Vector2(20, -10));
        Widgets.Text(or, "or", 60, HudArt.Bark, FontStyle.Bold);
        var bulb = Widgets.Node("HintIcon", choices.Transform);
        bulb.Rect().Place(Center, new Vector2(190, 190), new Vector2(210, -4));
        Widgets.Image(bulb, HudArt.Hint).PreserveAspect = true;
        ChoiceLabel(choices.Transform, "HintLabel", "a hint", new Vector2(210, -170));
        ChoiceLabel(choices.Transform, "SkinLabel", "this skin", new Vector2(-190, -190));

        var showcase = Widgets.Node("Showcase", bonus.Transform);
        showcase.Rect().Place(Center, new Vector2(300, 300), new Vector2(-190, -10));
        var rays = Widgets.Node("Rays", showcase.Transform);
        rays.Rect().Place(Center, new Vector2(460, 460), Vector2.Zero);
        Widgets.Image(rays, WinBoxArt.Rays);
        var spin = rays.AddComponent<TweenRotationToNoneReset>();
        spin.valueFrom = Vector3.Zero;
        spin.valueTo = new Vector3(0, 0, -360);
        spin.tweenTime = 14f;
        spin.loopType = LoopType.Loop;
        spin.easeType = Ease.Linear;
        var frame = Widgets.Node("Frame", showcase.Transform);
        frame.Rect().Place(Center, new Vector2(270, 270), Vector2.Zero);
        Widgets.Image(frame, WinBoxArt.Showcase);
        var cell = Widgets.Node("Cell", frame.Transform);
        cell.Rect().Stretch(34);
        var picture = Widgets.Node("Picture", cell.Transform);
        picture.Rect().Stretch();
        Widgets.Image(picture, null).PreserveAspect = true;
    }

    static void ChoiceLabel(Transform parent, string name, string value, Vector2 at)
    {
        var label = Widgets.Node(name, parent);
        label.Rect().Place(Center, new Vector2(300, 70), at);
        var text = Widgets.Text(label, value, 46, HudArt.DeepBrown, FontStyle.Bold);
        text.BestFit = true;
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
        float g = size.Y * 0.56f, gx = size.Y * 0.52f, left = gx + g / 2 + 14, right = size.X - 36;
        var glyphNode = Widgets.Node("Glyph", go.Transform);
        glyphNode.Rect().Place(new Vector2(0, 0.5f), new Vector2(g, g), new Vector2(gx, 6));
        Widgets.Image(glyphNode, glyph).PreserveAspect = true;
        var labelNode = Widgets.Node("Label", go.Transform);
        labelNode.Rect().Place(Center, new Vector2(right - left, size.Y * 0.7f), new Vector2((left + right) / 2 - size.X / 2, 6));
        var text = Widgets.Text(labelNode, label, size.Y * 0.4f, Color.White, FontStyle.Bold);
        text.OutlineWidth = 4;
        text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.6f);
        text.BestFit = true;
        return go;
    }
}
