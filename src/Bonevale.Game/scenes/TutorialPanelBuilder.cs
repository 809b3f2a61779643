using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The tutorial object and its eleven overlays, one per step, each inactive until the tutorial shows it:
/// <code>
/// Tutorial             Turtorial
///   0 TutorialPanel
///     0 Step0          "tap to begin": any tap marks the step and still reaches what is under it
///     1 Step1          the hand drags the first bone onto its place
///     2 Step2          the hand taps the page button
///     3 Step3          the hand drags the next bone once the view fits
///     4 Step4          an arrow at the tray: finish the skeleton
///     5 Step5          the hand taps the free reward egg (shown only over the eggs)
///     6 .. 10          the hand taps the way to the park (shown only over a panel that has one): steps 6 to 10
///                      are played in the park, whose own tutorial object shows them there
/// </code>
/// Each overlay holds a caption card (child 0, its text at 0/0; steps 1 and 3 add at 0/1 a legend of the two
/// marker colours) and a pointer (child 1). None of them takes a
/// touch: the game under them plays on. Steps 1 to 4 hide while a panel covers the level.
/// </summary>
public static class TutorialPanelBuilder
{
    static readonly string[] captions =
    {
        "Welcome to the dig site!\nTap to begin",
        "Drag the bone up onto its place",
        "Swipe right or tap the arrow\nto turn the skeleton",
        "Turn the skeleton until it matches\nthe bone, then drag it in",
        "Place every bone to finish the dinosaur",
        "Tap an egg to claim your prize!",
        "Your dinosaur is waiting in the park:\nlet's visit it!",
        // the park's own steps are shown in the park; here they lead back to it
        "Your park is waiting:\nlet's finish setting it up!",
        "Your park is waiting:\nlet's finish setting it up!",
        "Your park is waiting:\nlet's finish setting it up!",
        "Your park is waiting:\nlet's finish setting it up!",
    };

    public const int StepCount = 11;

    public static Turtorial Build(Transform canvas, GameplayController gc)
    {
        var root = Widgets.Node("Tutorial", canvas);
        root.Rect().Stretch();
        var panel = Widgets.Node("TutorialPanel", root.Transform);
        panel.Rect().Stretch();
        // added after its panel, so it finds child 0 when it wakes
        var tutorial = root.AddComponent<Turtorial>();

        for (int i = 0; i < StepCount; i++)
        {
            var step = Widgets.Node($"Step{i}", panel.Transform);
            step.Rect().Stretch();
            if (i == 0) BeginControl(step, tutorial);
            else step.AddComponent<PuzzleOverlay>().shownWhile = i switch
            {
                5 => PuzzleOverlay.Shown.OverRewardBoxes,
                >= 6 => PuzzleOverlay.Shown.OverParkButton,
                _ => PuzzleOverlay.Shown.WhilePlaying,
            };
            // the eggs' caption goes under them, clear of their panel's title
            var (offset, anchor) = i switch
            {
                0 => (new Vector2(0, 80), new Vector2(0.5f, 0.5f)),
                5 => (new Vector2(0, 330), new Vector2(0.5f, 0)),
                _ => (new Vector2(0, -400), new Vector2(0.5f, 1)),
            };
            var card = Caption(step.Transform, captions[i], offset, anchor);
            // where bones are dragged in, the caption tells what the two outline colours mean
            if (i is 1 or 3) Legend(card);
            Pointer(step.Transform, i, gc);
            step.SetActive(false);
        }
        return tutorial;
    }

    // step 0 waits for a tap anywhere, letting the touch through to the menu or the game below
    static void BeginControl(GameObject step, Turtorial tutorial)
    {
        step.AddComponent<TapToBegin>().onTap.AddListener(() => tutorial.setTutorial(0));
    }

    /// <summary>Under a caption card: a bone in each marker colour with what it marks, in the colours worn.</summary>
    static void Legend(Transform card)
    {
        var legend = Widgets.Node("Legend", card);
        legend.Rect().Place(new Vector2(0.5f, 0), new Vector2(760, 80), new Vector2(0, -44));
        var back = Widgets.Image(legend, PuzzleArt.Bar);
        back.Type = ImageType.Sliced;
        var still = LegendEntry(legend.Transform, "to place", -190);
        var here = LegendEntry(legend.Transform, "goes here", 170);
        legend.AddComponent<MarkerColours>().onPalette = pair =>
        {
            still.Color = pair.stillToPlace.WithAlpha(1);
            here.Color = pair.goesHere.WithAlpha(1);
        };
    }

    static Image LegendEntry(Transform legend, string label, float x)
    {
        var bone = Widgets.Node("Bone", legend);
        bone.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Vector2(x - 130, 0));
        var image = Widgets.Image(bone, Art.UI.HudArt.BoneGlyph);
        image.PreserveAspect = true;
        var text = Widgets.Node("Text", legend);
        text.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(220, 64), new Vector2(x + 30, 0));
        var t = Widgets.Text(text, label, 40, PuzzleArt.Cream, FontStyle.Bold);
        t.Alignment = TextAnchor.MiddleLeft;
        return image;
    }

    static Transform Caption(Transform parent, string text, Vector2 offset, Vector2 anchor)
    {
        var card = Widgets.Node("Caption", parent);
        card.Rect().Place(anchor, new Vector2(960, 190), offset);
        var image = Widgets.Image(card, PuzzleArt.Caption);
        image.Type = ImageType.Sliced;
        var label = Widgets.Node("Text", card.Transform);
        label.Rect().Stretch(24);
        var t = Widgets.Text(label, text, 50, PuzzleArt.Ink, FontStyle.Bold);
        t.BestFit = true;
        return card.Transform;
    }

    static void Pointer(Transform parent, int step, GameplayController gc)
    {
        bool arrow = step == 4;
        var go = Widgets.Node(arrow ? "Arrow" : "Hand", parent);
        // where a standing pointer rests, in canvas units from the centre
        var rest = step switch
        {
            0 => new Vector2(40, -170),
            _ => new Vector2(0, -150),
        };
        go.Rect().Place(new Vector2(0.5f, 0.5f), arrow ? new Vector2(120, 150) : new Vector2(160, 200), rest, arrow ? new Vector2(0.5f, 0.05f) : new Vector2(0.5f, 0.88f));
        Widgets.Image(go, arrow ? PuzzleArt.DownArrow : PuzzleArt.Hand);
        var pointer = go.AddComponent<TutorialPointer>();
        switch (step)
        {
            case 1:
            case 3:
                pointer.mode = TutorialPointer.Mode.DragOpenBone;
                pointer.cycle = 2.2f;
                break;
            case 2:
                pointer.mode = TutorialPointer.Mode.TapWidget;
                pointer.target = gc.nextpageRotation?.Transform as RectTransform;
                pointer.cycle = 1.2f;
                break;
            case 4:
                pointer.mode = TutorialPointer.Mode.PointAtTray;
                pointer.cycle = 1.4f;
                break;
            case 5:
                pointer.mode = TutorialPointer.Mode.TapWidget;
                pointer.findTarget = () => PuzzleOverlay.freeRewardBox(gc);
                pointer.cycle = 1.2f;
                break;
            case >= 6:
                pointer.mode = TutorialPointer.Mode.TapWidget;
                pointer.findTarget = () => PuzzleOverlay.parkButton(gc);
                pointer.cycle = 1.2f;
                break;
            default:
                pointer.mode = TutorialPointer.Mode.Bob;
                pointer.cycle = 1.4f;
                break;
        }
    }
}
