using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using MirthenMobileAds;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The desktop's share sheet, under the services object (it survives every scene load):
/// <code>
/// SharePanel            overlay canvas, order 31000 (over the game, under an advert), SharePanel
///   0 Cover             shown while a picture is offered: dim, swallows touches
///     0 Card            0 Title, 1 Close (corner), 2 PictureBox (0 Picture), 3 Subject, 4 Text, 5 File,
///                       6 OpenFolder, 7 Done
///   1 Notice            CommunityNotice: what became of an address the desktop was asked to open; 0 Text
/// </code>
/// The panel places the card's parts for the window's shape (see <see cref="SharePanel"/>).
/// </summary>
public static class SharePanelBuilder
{
    public const int SortingOrder = 31000;
    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static SharePanel Build(Transform services)
    {
        var root = new GameObject("SharePanel", services, rect: true);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        var panel = root.AddComponent<SharePanel>();
        panel.scaler = scaler;

        var cover = HudBuilder.Dim(root.Transform, "Cover");
        cover.Name = "Cover";
        panel.cover = cover;
        var card = HudBuilder.CardNode(cover.Transform, new Vector2(960, 1560));
        panel.card = card.Rect();
        HudBuilder.Title(card.Transform, "Share", 0);
        panel.title = card.Transform.GetChild(0) as RectTransform ?? throw new InvalidOperationException("the share card has no title");
        panel.title.AnchorMin = panel.title.AnchorMax = Center;
        HudBuilder.IconButton(card.Transform, "Close", HudArt.CloseGlyph, new Vector2(1, 1), new Vector2(-36, -36), 112, panel.close);

        var box = Widgets.Node("PictureBox", card.Transform);
        box.Rect().Place(Center, new Vector2(800, 880), Vector2.Zero);
        Widgets.Image(box, CommunityArt.PictureFrame).Type = ImageType.Sliced;
        panel.pictureBox = box.Rect();
        var picture = Widgets.Node("Picture", box.Transform);
        picture.Rect().Place(Center, new Vector2(760, 840), Vector2.Zero);
        panel.picture = picture.AddComponent<RawImage>();

        panel.subject = line(card.Transform, "Subject", 46, HudArt.DeepBrown, FontStyle.Bold, out panel.subjectRect);
        panel.text = line(card.Transform, "Text", 44, HudArt.Bark, FontStyle.Bold, out panel.textRect);
        panel.file = line(card.Transform, "File", 34, HudArt.Bark, FontStyle.Normal, out panel.fileRect);

        panel.openFolderRect = HudBuilder.TextButton(card.Transform, "OpenFolder", HudArt.ButtonBlue, "Folder", CommunityArt.FolderGlyph, Center, Vector2.Zero, new Vector2(380, 140), panel.openFolder).Rect();
        panel.closeRect = HudBuilder.TextButton(card.Transform, "Done", HudArt.ButtonGreen, "Done", HudArt.CheckGlyph, Center, Vector2.Zero, new Vector2(380, 140), panel.close).Rect();

        cover.SetActive(false);

        var notice = Widgets.Node("Notice", root.Transform);
        notice.Rect().Place(new Vector2(0.5f, 1), new Vector2(980, 170), new Vector2(0, -340));
        Widgets.Image(notice, HudArt.Banner).Type = ImageType.Sliced;
        var noticeText = Widgets.Node("Text", notice.Transform);
        noticeText.Rect().Stretch(24);
        var t = Widgets.Text(noticeText, "", 50, HudArt.Cream, FontStyle.Bold);
        t.BestFit = true;
        panel.notice = notice.AddComponent<CommunityNotice>();
        panel.notice.text = t;
        notice.SetActive(false);
        return panel;
    }

    static Text line(Transform card, string name, float size, Color color, FontStyle style, out RectTransform rect)
    {
        var node = Widgets.Node(name, card);
        node.Rect().Place(Center, new Vector2(820, 70), Vector2.Zero);
        rect = node.Rect();
        var text = Widgets.Text(node, "", size, color, style);
        text.BestFit = true;
        return text;
    }
}
