using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.Puzzle;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The hint button on the puzzle's in-game panel, with the controls that come after the tutorial:
/// <code>
/// InGamePanel/3/HintButton   hint()
///   0 Glyph                  the bulb
///   1 CountDisc              the dark disc behind the count (the badge covers it)
///   2 Count                  "x3": one of the HUD's hint counters (hintText)
///   3 NoHints                the video badge the HUD shows in place of the count when no hint is left
///   4 Label                  "Hint"
/// </code>
/// Built after the HUD, so the count can join the HUD's hint counters.
/// </summary>
public static class HintButtonBuilder
{
    public const string ButtonName = "HintButton";

    public static GameObject? Build(Scene scene, GameplayController? gc = null, UIController? hud = null)
    {
        gc ??= scene.FindComponent<GameplayController>(includeInactive: true);
        if (gc?.inGamePanel is not { } panel || panel.Transform.ChildCount <= 3) return null;
        hud ??= scene.FindComponent<UIController>(includeInactive: true);

        // under the skins button, on the right, clear of the page buttons and the tray
        var go = Widgets.Node(ButtonName, panel.Transform.GetChild(3));
        go.Rect().Place(new Vector2(1, 1), new Vector2(150, 150), new Vector2(-96, -640));
        var face = Widgets.Image(go, HudArt.RoundButton);
        face.RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(() =>
        {
            UIController.instance!.buttonMusic();
            gc.hint();
        });

        var glyph = Widgets.Node("Glyph", go.Transform);
        glyph.Rect().Stretch(22);
        Widgets.Image(glyph, HudArt.Hint).PreserveAspect = true;

        // the count on a dark disc over the button's upper left rim (the screen's edge is on its right)
        var disc = Widgets.Node("CountDisc", go.Transform);
        disc.Rect().Place(new Vector2(0, 1), new Vector2(74, 74), new Vector2(14, -14));
        Widgets.Image(disc, WinBoxArt.CountDisc);
        var count = Widgets.Node("Count", go.Transform);
        count.Rect().Place(new Vector2(0, 1), new Vector2(64, 50), new Vector2(14, -14));
        var counter = Widgets.Text(count, "x0", 40, HudArt.Cream, FontStyle.Bold);
        counter.OutlineWidth = 3;
        counter.OutlineColor = HudArt.DeepBrown.WithAlpha(0.95f);
        counter.BestFit = true;

        // shown instead of the count when no hint is left: a video is what the press offers then
        var badge = Widgets.Node("NoHints", go.Transform);
        badge.Rect().Place(new Vector2(0, 1), new Vector2(88, 88), new Vector2(14, -14));
        Widgets.Image(badge, WinBoxArt.VideoBadge).PreserveAspect = true;
        var pulse = badge.AddComponent<TweenScaleToNoneReset>();
        pulse.valueFrom = Vector3.One;
        pulse.valueTo = new Vector3(1.14f, 1.14f, 1);
        pulse.tweenTime = 0.7f;
        pulse.loopType = LoopType.PingPong;
        pulse.easeType = Ease.InOutSine;
        pulse.ignoreTimescale = true;
        badge.SetActive(false);

        var label = Widgets.Node("Label", go.Transform);
        label.Rect().Place(new Vector2(0.5f, 0), new Vector2(170, 56), new Vector2(0, -12));
        var labelText = Widgets.Text(label, "Hint", 44, HudArt.Cream, FontStyle.Bold);
        labelText.OutlineWidth = 4;
        labelText.OutlineColor = HudArt.DeepBrown.WithAlpha(0.9f);

        if (hud != null) hud.hintText.Add(counter);
        return go;
    }
}
