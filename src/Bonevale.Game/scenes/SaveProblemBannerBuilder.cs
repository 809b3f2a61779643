using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The banner that says saving has stopped working, on the HUD's top canvas so nothing covers it, along the
/// window's top edge, where it hides least of the play (the tutorial's captions sit lower):
/// <code>
/// SaveProblem            SaveProblemBanner (always active: it watches the store)
///   0 Card               the banner, hidden until there is something to tell
///     0 Title            "Your progress is not being saved"
///     1 Detail           the reason and the folder
/// </code>
/// </summary>
internal static class SaveProblemBannerBuilder
{
    public static SaveProblemBanner Build(Transform canvas, float y)
    {
        var root = Widgets.Node("SaveProblem", canvas);
        root.Rect().Stretch();
        var banner = root.AddComponent<SaveProblemBanner>();

        var card = Widgets.Node("Card", root.Transform);
        card.Rect().Place(new Vector2(0.5f, 1), new Vector2(1000, 190), new Vector2(0, y));
        var bg = Widgets.Image(card, HudArt.Banner);
        bg.Type = ImageType.Sliced;
        var group = card.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false; // it tells, it does not stop play

        var title = Widgets.Node("Title", card.Transform);
        title.Rect().Place(new Vector2(0.5f, 1), new Vector2(920, 62), new Vector2(0, -46));
        var titleText = Widgets.Text(title, SaveProblemBanner.Title, 46, HudArt.Gold, FontStyle.Bold);
        titleText.BestFit = true;

        var detail = Widgets.Node("Detail", card.Transform);
        detail.Rect().Place(new Vector2(0.5f, 0), new Vector2(920, 96), new Vector2(0, 58));
        var detailText = Widgets.Text(detail, "", 36, HudArt.Cream);
        detailText.BestFit = true;

        card.SetActive(false);
        banner.card = card;
        banner.title = titleText;
        banner.detail = detailText;
        banner.group = group;
        return banner;
    }
}
