using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Park;
using Bonevale.Game.Puzzle;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The park's tutorial object: the same eleven overlays as the puzzle's, of which 6 to 10 are about the park
/// (0 to 5 are about the puzzle and stay empty here):
/// <code>
/// Tutorial             Turtorial
///   0 TutorialPanel
///     6 Step6          open the build menu                       (the Build button marks it)
///     7 Step7          build the first house                     (a house built marks it)
///     8 Step8          tap the house's gem bubble                (the tap marks it)
///     9 Step9          look at the decorations                   (the Decorations list marks it)
///     10 Step10        back to the dig                           (Play or Home marks it, finishing the tutorial)
/// </code>
/// Each overlay holds a caption card (child 0, its text 0/0) and a hand (child 1) that points at the control of
/// its step wherever it is on screen. None of them takes a touch.
/// </summary>
public static class ParkTutorialBuilder
{
    public const int FirstParkStep = 6;

    static readonly string[] captions =
    {
        "Welcome to your dino park!\nOpen the build menu",
        "Build your first house:\nit earns gems for you",
        "Your house fills with gems over three hours.\nTap its bubble to collect them",
        "Decorate your park!\nStars buy decorations, videos earn some",
        "Back to the dig site\nfor the next dinosaur!",
    };

    public static Turtorial Build(Transform canvas, CityModeController city)
    {
        var root = Widgets.Node("Tutorial", canvas);
        root.Rect().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var panel = Widgets.Node("TutorialPanel", root.Transform);
        panel.Rect().Stretch();
        var tutorial = root.AddComponent<Turtorial>();
        for (int i = 0; i < TutorialPanelBuilder.StepCount; i++)
        {
            var step = Widgets.Node($"Step{i}", panel.Transform);
            step.Rect().Stretch();
            if (i >= FirstParkStep)
            {
                Caption(step.Transform, captions[i - FirstParkStep]);
                Hand(step.Transform, i, city);
            }
            step.SetActive(false);
        }
        return tutorial;
    }

    /// <summary>Marks park step <paramref name="i"/> (and those before it) once the player has reached the park's steps.</summary>
    public static void markStep(int i)
    {
        int current = Turtorial.currentStep();
        if (current < FirstParkStep || current > i) return;
        // one by one, so the overlay of each step passed on the way goes too, not only the last one's
        for (int step = current; step <= i; step++) Turtorial.mark(step);
    }

    static void Caption(Transform parent, string text)
    {
        var card = Widgets.Node("Caption", parent);
        card.Rect().Place(new Vector2(0.5f, 1), new Vector2(960, 190), new Vector2(0, -360));
        var image = Widgets.Image(card, PuzzleArt.Caption);
        image.Type = ImageType.Sliced;
        var label = Widgets.Node("Text", card.Transform);
        label.Rect().Stretch(24);
        var t = Widgets.Text(label, text, 48, PuzzleArt.Ink, FontStyle.Bold);
        t.BestFit = true;
    }

    static void Hand(Transform parent, int step, CityModeController city)
    {
        var hand = Widgets.Node("Hand", parent);
        hand.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(160, 200), Vector2.Zero, new Vector2(0.5f, 0.88f));
        Widgets.Image(hand, PuzzleArt.Hand);
        var pointer = hand.AddComponent<ParkTutorialPointer>();
        pointer.findTarget = step switch
        {
            6 => () => city.anyPanelOpen ? null : ParkTutorialPointer.widgetCentre(buildButton(city)),
            7 => () => buildTarget(city),
            8 => () => city.anyPanelOpen ? null : ParkTutorialPointer.worldPoint(firstBubble(city)),
            9 => () => decorTarget(city),
            _ => () => city.anyPanelOpen ? null : ParkTutorialPointer.widgetCentre(city.World?.Find("PlayNow")?.Transform),
        };
    }

    static Transform? buildButton(CityModeController city) => city.World?.Find("ParkUI")?.Transform.Find("BottomBar/Build");

    // the first house's build control wherever it shows: its row, its page, or the way into the build panel
    static Vector2? buildTarget(CityModeController city)
    {
        var page = city.houseBuildPanel;
        if (page != null && page.GameObject.ActiveSelf)
            for (int p = 1; p < page.ChildCount; p++)
                if (page.GetChild(p).GameObject.ActiveSelf) return ParkTutorialPointer.widgetCentre(page.GetChild(p).TryChild("0/2", out _));
        var panel = city.decorBuildPanel;
        if (panel != null && panel.GameObject.ActiveSelf)
            return city.shownList == 0
                ? ParkTutorialPointer.widgetCentre(panel.TryChild("1/0/2/0/0/1", out _))
                : ParkTutorialPointer.widgetCentre(panel.TryChild("1/0/1/0", out _));
        return ParkTutorialPointer.widgetCentre(buildButton(city));
    }

    static Vector2? decorTarget(CityModeController city)
    {
        if (city.houseBuildPanel != null && city.houseBuildPanel.GameObject.ActiveSelf) return null;
        var panel = city.decorBuildPanel;
        if (panel != null && panel.GameObject.ActiveSelf) return ParkTutorialPointer.widgetCentre(panel.TryChild("1/0/1/1", out _));
        return ParkTutorialPointer.widgetCentre(buildButton(city));
    }

    static Transform? firstBubble(CityModeController city)
    {
        var houses = city.cityTransform?.TryChild("0", out _);
        if (houses == null) return null;
        for (int i = 0; i < 3 && i < houses.ChildCount; i++)
            if (houses.GetChild(i).GameObject.ActiveSelf) return houses.GetChild(i).TryChild("0/0", out _);
        return null;
    }
}
