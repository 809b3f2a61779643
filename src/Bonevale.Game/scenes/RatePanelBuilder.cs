/*
 * Builds the star rating prompt on its own overlay canvas and wires it to a RateController. Build
 * adds the controller first, because the buttons bind to its methods and each part made afterwards
 * is stored in one of its fields. BuildSlider adds the stars, the track and the hint, and gives
 * the Slider its fill and handle. The panel is hidden at the end, so the returned controller has
 * to show it.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using MirthenMobileAds;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The rate prompt of "Gameplay":
/// <code>
/// RateCanvas              overlay, order 48 (over the menu, under the HUD's panels), RateController
///   0 RatePanel           RatePanel: dim, swallows touches
///     0 Card              0 Title, 1 Question (question)
///                         2 StarSlider (mainSlider): 0 Stars (n: Socket, n/0 Lit = startList[n]),
///                           1 Track (0 Fill, 1 Handle), 2 Hint
///                         3 NoThanks (0 Label = noRate), 4 DontAgain (0 Label = dontAgain), 5 Confirm (0 Label = yesRate)
/// </code>
/// The stars sit evenly along the slider, so a touch on a star picks that many stars.
/// </summary>
public static class RatePanelBuilder
{
    public const int SortingOrder = 48;
    public const string Intro = "Do you enjoy digging up dinosaurs? Tell us with the stars!";
    /// <summary>
    /// Five stars share the width, so each has a slot of 160 and a star of 150 leaves a gap of 10.
    /// A larger StarSize needs a wider slider.
    /// </summary>
    public const float SliderWidth = 800, StarSize = 150;

    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static RateController Build(Scene scene)
    {
        var canvas = Widgets.OverlayCanvas(scene, "RateCanvas", SortingOrder);
        // filled in below, before the scene wakes it
        var rate = canvas.AddComponent<RateController>();

        var panel = HudBuilder.Dim(canvas.Transform, "RatePanel");
        rate.RatePanel = panel;
        var card = HudBuilder.CardNode(panel.Transform, new Vector2(920, 1040));
        HudBuilder.Title(card.Transform, "Rate Bonevale", 430);

        var questionNode = Widgets.Node("Question", card.Transform);
        questionNode.Rect().Place(Center, new Vector2(780, 200), new Vector2(0, 215));
        rate.question = Widgets.Text(questionNode, Intro, 56, HudArt.DeepBrown, FontStyle.Bold);
        rate.question.BestFit = true;

        BuildSlider(card.Transform, rate);

        // This button and DontAgain have the same place and size, so only one should be active at
        // a time; DontAgain starts hidden. Confirm mirrors them at +205, which leaves a gap of 20
        // between the two columns.
        var noThanks = HudBuilder.TextButton(card.Transform, "NoThanks", HudArt.ButtonGray, "NO, THANKS", null, Center, new Vector2(-205, -375), new Vector2(390, 150), rate.NoThanks);
        rate.noRate = label(noThanks);
        var dontAgain = HudBuilder.TextButton(card.Transform, "DontAgain", HudArt.ButtonGray, "DON'T SHOW AGAIN", null, Center, new Vector2(-205, -375), new Vector2(390, 150), rate.DontShowAgain);
        rate.dontAgain = label(dontAgain);
        dontAgain.SetActive(false);
        var confirm = HudBuilder.TextButton(card.Transform, "Confirm", HudArt.ButtonGreen, RateController.RateLabel, null, Center, new Vector2(205, -375), new Vector2(390, 150), rate.RateNow);
        rate.yesRate = label(confirm);

        // Only the panel is switched off. The canvas that carries the controller stays active.
        panel.SetActive(false);
        return rate;
    }

    /// <summary>
    /// Finds the text by its node's name, so a button without a child called "Label" that holds a
    /// Text fails here with a null reference while the scene is being built.
    /// </summary>
    static Text label(GameObject button) => button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;

    static void BuildSlider(Transform card, RateController rate)
    {
        var sliderNode = Widgets.Node("StarSlider", card);
        sliderNode.Rect().Place(Center, new Vector2(SliderWidth, 330), new Vector2(0, -40));
        // the whole strip takes touches: the stars and the track
        Widgets.Image(sliderNode, null, Color.White.WithAlpha(0)).RaycastTarget = true;
        var slider = sliderNode.AddComponent<Slider>();
        rate.mainSlider = slider;

        var stars = Widgets.Node("Stars", sliderNode.Transform);
        // Anchored to the slider's top edge and moved down by half its own height of 170, so the
        // row sits flush with the top.
        stars.Rect().Place(new Vector2(0.5f, 1), new Vector2(SliderWidth, StarSize + 20), new Vector2(0, -(StarSize + 20) / 2));
        for (int i = 0; i < 5; i++)
        {
            var socket = Widgets.Node("Star" + i, stars.Transform);
            // The centre of slot i, measured from the middle of the row: -320, -160, 0, 160 and
            // 320.
            float x = (i + 0.5f) / 5f * SliderWidth - SliderWidth / 2;
            socket.Rect().Place(Center, new Vector2(StarSize, StarSize), new Vector2(x, 0));
            Widgets.Image(socket, CommunityArt.StarSocket).PreserveAspect = true;
            var lit = Widgets.Node("Lit", socket.Transform);
            // A negative margin makes the lit star 6 larger on each side, so it covers the
            // socket's edge.
            lit.Rect().Stretch(-6);
            Widgets.Image(lit, HudArt.Star).PreserveAspect = true;
            lit.SetActive(false);
            // Added from left to right, so the index in startList is the star's place in the row.
            rate.startList.Add(lit);
        }

        var track = Widgets.Node("Track", sliderNode.Transform);
        track.Rect().Place(Center, new Vector2(SliderWidth, 48), new Vector2(0, -40));
        var trackImage = Widgets.Image(track, CommunityArt.Track);
        trackImage.Type = ImageType.Sliced;
        var fill = Widgets.Node("Fill", track.Transform);
        fill.Rect().Stretch();
        var fillImage = Widgets.Image(fill, CommunityArt.TrackFill);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0;
        slider.Fill = fillImage;
        var handle = Widgets.Node("Handle", track.Transform);
        // The handle starts at the track's left end, which matches the empty fill.
        handle.Rect().Place(Center, new Vector2(104, 104), new Vector2(-SliderWidth / 2, 0));
        Widgets.Image(handle, CommunityArt.Knob);
        slider.Handle = handle.Rect();

        var hint = Widgets.Node("Hint", sliderNode.Transform);
        // The hint covers 8 to 72 above the slider's bottom edge, and the handle's lower edge is
        // at 73. A larger handle or a taller hint would make them overlap.
        hint.Rect().Place(new Vector2(0.5f, 0), new Vector2(SliderWidth, 64), new Vector2(0, 40));
        Widgets.Text(hint, "Slide or tap the stars", 40, HudArt.Bark, FontStyle.Bold);
    }
}
