using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Skins;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The bone-skin collection of "Gameplay", and the in-game button that opens it:
/// <code>
/// ShopController         ShopController (always active, so a spin runs on with the panel shut)
/// CanvasShop             overlay above the game, just below the HUD: its counters, buttons, messages and
///                        flying gems stay visible over the collection
///   ShopPanel            the collection (shopPanel), a dimmed backdrop that takes every touch; inactive
///     0 Window
///       0 Header         0 Title, 1 Close
///       1 Body
///         0 Groups       0 Epic, 1 Epic II, 2 Classic
///           g/0 Header   0 Title, 1 Count ("3/12")
///           g/1 Cells    twelve cells: 0 Body (its picture at 0/0), 1 Lock, 2 Chosen, 3 Highlight
///           g/2 Roll     0 Complete label, 1 RollButton (price and gem), 2 Rolling label (while it spins)
///       2 VideoButton    +300 gems for a rewarded video
///       3 Rim
///     1 TopBar
///       0 GemCounter     0 Icon (the gems fly here), 1 Text
/// InGamePanel/3/SkinsButton   opens and closes the panel
/// </code>
/// </summary>
public static class SkinPanelBuilder
{
    public const int SortingOrder = 19;
    const float CellSize = 144, CellGap = 12, Columns = 6;
    const float GroupWidth = 980, GroupHeight = 410, GroupGap = 16;
    /// <summary>The window's size and where its centre sits: under the HUD's top rows, down to the foot of the screen.</summary>
    static readonly Vector2 WindowSize = new(1040, 1580), WindowOffset = new(0, -148);

    /// <summary>Builds the collection; the skins button goes on the puzzle's in-game panel when the scene has one.</summary>
    public static ShopController Build(Scene scene, GameplayController? puzzle = null)
    {
        var shop = scene.Create("ShopController").AddComponent<ShopController>();
        var canvas = Widgets.OverlayCanvas(scene, "CanvasShop", SortingOrder);
        shop.shopPanel = BuildPanel(canvas.Transform, shop, scene.World.Resources);
        shop.shopPanel.SetActive(false);

        puzzle ??= scene.FindComponent<GameplayController>(includeInactive: true);
        if (puzzle?.inGamePanel is { } inGame && inGame.Transform.ChildCount > 3)
            BuildSkinsButton(inGame.Transform.GetChild(3), shop);
        return shop;
    }

    static GameObject BuildPanel(Transform canvas, ShopController shop, Resources resources)
    {
        var panel = Widgets.Node("ShopPanel", canvas);
        panel.Rect().Stretch();
        var backdrop = Widgets.Image(panel, null, Color.Hex("#120A06").WithAlpha(0.82f));
        backdrop.RaycastTarget = true;

        // 0: the window
        var window = Widgets.Node("Window", panel.Transform);
        window.Rect().Place(new Vector2(0.5f, 0.5f), WindowSize, WindowOffset);
        Sliced(window, ShopArt.Fill, ShopArt.Card);

        var header = Widgets.Node("Header", window.Transform);
        header.Rect().Place(new Vector2(0.5f, 1), new Vector2(WindowSize.X, 120), new Vector2(0, -82));
        var title = Widgets.Node("Title", header.Transform);
        title.Rect().Place(new Vector2(0, 0.5f), new Vector2(520, 110), new Vector2(46, 0), new Vector2(0, 0.5f));
        var titleText = Widgets.Text(title, "Bone Skins", 76, ShopArt.Cream, FontStyle.Bold);
        titleText.Alignment = TextAnchor.MiddleLeft;
        titleText.OutlineWidth = 5;
        titleText.OutlineColor = ShopArt.Ink.WithAlpha(0.9f);
        var close = RoundButton(header.Transform, "Close", ShopArt.Cross, new Vector2(1, 0.5f), new Vector2(-78, 4), 112);
        close.GetComponent<Button>()!.OnClick.AddListener(shop.closeShop);

        var body = Widgets.Node("Body", window.Transform);
        body.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(GroupWidth, 3 * GroupHeight + 2 * GroupGap), new Vector2(0, 26));
        var groups = Widgets.Node("Groups", body.Transform);
        groups.Rect().Stretch();
        // group positions: 0 epic, 1 epic-1, 2 normal, top to bottom
        for (int g = 0; g < 3; g++)
        {
            var tier = BoneSkins.byGroup(g)!;
            float y = (1 - g) * (GroupHeight + GroupGap);
            BuildGroup(groups.Transform, tier, y, shop, resources);
        }

        var video = PillButton(window.Transform, "VideoButton", ShopArt.Video, new Vector2(620, 118), new Vector2(0.5f, 0), new Vector2(0, 90));
        PriceRow(video.Transform, "Watch video", "+" + ShopController.VideoReward.ToString(CultureInfo.InvariantCulture), 50);
        video.GetComponent<Button>()!.OnClick.AddListener(() => shop.watchVideo(video));

        // 3: the window's golden rim, over its edge
        var rim = Widgets.Node("Rim", window.Transform);
        rim.Rect().Stretch();
        Sliced(rim, ShopArt.Ring, ShopArt.CardRim);

        // 1: the gem counter, over the window's header between the title and the close button; its bar covers
        // the window, so the two grow in about the same centre when the collection opens
        var top = Widgets.Node("TopBar", panel.Transform);
        top.Rect().Place(new Vector2(0.5f, 0.5f), WindowSize, WindowOffset);
        var counter = Widgets.Node("GemCounter", top.Transform);
        counter.Rect().Place(new Vector2(1, 1), new Vector2(280, 92), new Vector2(-310, -78));
        Sliced(counter, ShopArt.Pill, Color.Hex("#2A1A12").WithAlpha(0.9f));
        var icon = Widgets.Node("Icon", counter.Transform);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(26, 4));
        Widgets.Image(icon, ShopArt.Gem);
        var amount = Widgets.Node("Text", counter.Transform);
        amount.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(170, 76), new Vector2(30, 2));
        var amountText = Widgets.Text(amount, "0", 52, ShopArt.Cream, FontStyle.Bold);
        amountText.BestFit = true;
        shop.diamondText = amountText;
        return panel;
    }

    static void BuildGroup(Transform parent, SkinTier tier, float y, ShopController shop, Resources resources)
    {
        var accent = ShopArt.TierAccent[tier.tier];
        var group = Widgets.Node("Group" + tier.title.Replace(" ", ""), parent);
        group.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(GroupWidth, GroupHeight), new Vector2(0, y));
        Sliced(group, ShopArt.Fill, Color.Lerp(ShopArt.Card, Color.Black, 0.35f));

        // 0: the tier's name and how many of its skins are owned
        var header = Widgets.Node("Header", group.Transform);
        header.Rect().Place(new Vector2(0.5f, 1), new Vector2(GroupWidth, 84), new Vector2(0, -54));
        var name = Widgets.Node("Title", header.Transform);
        name.Rect().Place(new Vector2(0, 0.5f), new Vector2(320, 80), new Vector2(34, 0), new Vector2(0, 0.5f));
        var nameText = Widgets.Text(name, tier.title, 56, accent, FontStyle.Bold);
        nameText.Alignment = TextAnchor.MiddleLeft;
        nameText.OutlineWidth = 4;
        nameText.OutlineColor = ShopArt.Ink.WithAlpha(0.9f);
        var count = Widgets.Node("Count", header.Transform);
        count.Rect().Place(new Vector2(0, 0.5f), new Vector2(160, 70), new Vector2(300, -2), new Vector2(0, 0.5f));
        var countText = Widgets.Text(count, "0/12", 42, ShopArt.Cream.WithAlpha(0.8f));
        countText.Alignment = TextAnchor.MiddleLeft;

        // 1: the cells, six to a row
        var cells = Widgets.Node("Cells", group.Transform);
        float gridW = Columns * CellSize + (Columns - 1) * CellGap, gridH = 2 * CellSize + CellGap;
        cells.Rect().Place(new Vector2(0.5f, 0), new Vector2(gridW, gridH), new Vector2(0, 12 + gridH / 2));
        for (int i = 0; i < tier.count; i++)
        {
            int col = i % (int)Columns, row = i / (int)Columns;
            var pos = new Vector2(-gridW / 2 + CellSize / 2 + col * (CellSize + CellGap), gridH / 2 - CellSize / 2 - row * (CellSize + CellGap));
            BuildCell(cells.Transform, tier, i, pos, shop, resources);
        }

        // 2: the roll, priced, and the label that replaces it once the tier is complete
        var roll = Widgets.Node("Roll", group.Transform);
        roll.Rect().Place(new Vector2(1, 1), new Vector2(300, 84), new Vector2(-178, -54));
        var complete = Widgets.Node("Complete", roll.Transform);
        complete.Rect().Stretch();
        var completeText = Widgets.Text(complete, "Complete!", 46, ShopArt.Chosen, FontStyle.Bold);
        completeText.OutlineWidth = 3;
        completeText.OutlineColor = ShopArt.Ink.WithAlpha(0.9f);
        complete.SetActive(false);
        var button = PillButton(roll.Transform, "RollButton", ShopArt.Gold, new Vector2(300, 84), new Vector2(0.5f, 0.5f), Vector2.Zero);
        PriceRow(button.Transform, "Roll", tier.cost.ToString(CultureInfo.InvariantCulture), 42);
        Action rollTier = tier.tier switch
        {
            0 => shop.rollBoneSkillNormal,
            1 => shop.rollBoneSkillEpic,
            _ => shop.rollBoneSkillEpic_1,
        };
        button.GetComponent<Button>()!.OnClick.AddListener(rollTier);
        var rolling = Widgets.Node("Rolling", roll.Transform);
        rolling.Rect().Stretch();
        var rollingText = Widgets.Text(rolling, "Rolling...", 44, ShopArt.Gold, FontStyle.Bold);
        rollingText.OutlineWidth = 3;
        rollingText.OutlineColor = ShopArt.Ink.WithAlpha(0.9f);
        rolling.SetActive(false);
    }

    static void BuildCell(Transform parent, SkinTier tier, int index, Vector2 pos, ShopController shop, Resources resources)
    {
        var cell = Widgets.Node("Cell" + index.ToString(CultureInfo.InvariantCulture), parent);
        cell.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(CellSize, CellSize), pos);
        var hit = Widgets.Image(cell, null, Color.Clear);
        hit.RaycastTarget = true;
        var button = cell.AddComponent<Button>();
        button.PressedScale = 0.92f;
        button.OnClick.AddListener(() => shop.chooseBoneSkin(cell));

        // 0: the body, the skin's picture on the tier's ground
        var body = Widgets.Node("Body", cell.Transform);
        body.Rect().Stretch();
        Sliced(body, ShopArt.Fill, ShopArt.TierGround[tier.tier]);
        var picture = Widgets.Node("Picture", body.Transform);
        picture.Rect().Stretch(12);
        var image = Widgets.Image(picture, resources.TryLoad<Sprite>(BoneSkins.imagePath(tier.tier, index)));
        image.PreserveAspect = true;
        var shine = Widgets.Node("Shine", body.Transform);
        shine.Rect().Place(new Vector2(0.5f, 1), new Vector2(CellSize - 30, 34), new Vector2(0, -22));
        Widgets.Image(shine, ShopArt.Shine);
        var edge = Widgets.Node("Edge", body.Transform);
        edge.Rect().Stretch();
        Sliced(edge, ShopArt.ThinRing, ShopArt.TierAccent[tier.tier].WithAlpha(0.75f));

        // 1: the lock, a dark veil with a padlock
        var locked = Widgets.Node("Lock", cell.Transform);
        locked.Rect().Stretch();
        Sliced(locked, ShopArt.Fill, Color.Hex("#0B0604").WithAlpha(0.62f));
        var padlock = Widgets.Node("Padlock", locked.Transform);
        padlock.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(78, 78), new Vector2(0, 2));
        Widgets.Image(padlock, ShopArt.Lock);

        // 2: the chosen mark, a green rim with a tick badge in the corner
        var chosen = Widgets.Node("Chosen", cell.Transform);
        chosen.Rect().Stretch(-4);
        Sliced(chosen, ShopArt.Ring, ShopArt.Chosen);
        var badge = Widgets.Node("Badge", chosen.Transform);
        badge.Rect().Place(new Vector2(1, 1), new Vector2(56, 56), new Vector2(-14, -14));
        Widgets.Image(badge, ShopArt.Badge, ShopArt.Chosen);
        var tick = Widgets.Node("Tick", badge.Transform);
        tick.Rect().Stretch(8);
        Widgets.Image(tick, ShopArt.Tick, Color.White);
        chosen.SetActive(false);

        // 3: the spin highlight, a golden glow around the cell
        var highlight = Widgets.Node("Highlight", cell.Transform);
        highlight.Rect().Stretch(-22);
        Sliced(highlight, ShopArt.Glow, ShopArt.Gold);
        highlight.SetActive(false);
    }

    static void BuildSkinsButton(Transform parent, ShopController shop)
    {
        var go = RoundButton(parent, "SkinsButton", ShopArt.Bone, new Vector2(1, 1), new Vector2(-96, -420), 150);
        go.GetComponent<Button>()!.OnClick.AddListener(shop.toggleShop);
        var label = Widgets.Node("Label", go.Transform);
        label.Rect().Place(new Vector2(0.5f, 0), new Vector2(170, 56), new Vector2(0, -12));
        var text = Widgets.Text(label, "Skins", 44, ShopArt.Cream, FontStyle.Bold);
        text.OutlineWidth = 4;
        text.OutlineColor = ShopArt.Ink.WithAlpha(0.9f);
    }

    // ---- small pieces ----

    static Image Sliced(GameObject go, Sprite sprite, Color color)
    {
        var image = Widgets.Image(go, sprite, color);
        image.Type = ImageType.Sliced;
        return image;
    }

    static GameObject RoundButton(Transform parent, string name, Sprite glyph, Vector2 anchor, Vector2 offset, float size)
    {
        var go = Widgets.Node(name, parent);
        go.Rect().Place(anchor, new Vector2(size, size), offset);
        var image = Widgets.Image(go, ShopArt.RoundButton);
        image.RaycastTarget = true;
        go.AddComponent<Button>();
        var icon = Widgets.Node("Glyph", go.Transform);
        icon.Rect().Stretch(size * 0.2f);
        Widgets.Image(icon, glyph, glyph == ShopArt.Cross ? ShopArt.Ink : Color.White);
        return go;
    }

    static GameObject PillButton(Transform parent, string name, Color color, Vector2 size, Vector2 anchor, Vector2 offset)
    {
        var go = Widgets.Node(name, parent);
        go.Rect().Place(anchor, size, offset);
        var image = Sliced(go, ShopArt.Pill, color);
        image.RaycastTarget = true;
        go.AddComponent<Button>();
        return go;
    }

    /// <summary>"Label  [gem] amount" centred on a button.</summary>
    static void PriceRow(Transform button, string label, string amount, float size)
    {
        var rect = (RectTransform)button;
        float w = rect.SizeDelta.X;
        var labelNode = Widgets.Node("Label", button);
        labelNode.Rect().Place(new Vector2(0, 0.5f), new Vector2(w * 0.5f, size * 1.4f), new Vector2(w * 0.08f, 4), new Vector2(0, 0.5f));
        var labelText = Widgets.Text(labelNode, label, size, ShopArt.Cream, FontStyle.Bold);
        labelText.Alignment = TextAnchor.MiddleLeft;
        labelText.BestFit = true;
        labelText.OutlineWidth = 3;
        labelText.OutlineColor = ShopArt.Ink.WithAlpha(0.85f);
        var gem = Widgets.Node("Gem", button);
        gem.Rect().Place(new Vector2(0.62f, 0.5f), new Vector2(size * 1.35f, size * 1.35f), new Vector2(0, 4));
        Widgets.Image(gem, ShopArt.Gem);
        var price = Widgets.Node("Price", button);
        price.Rect().Place(new Vector2(0.7f, 0.5f), new Vector2(w * 0.3f, size * 1.4f), new Vector2(0, 4), new Vector2(0, 0.5f));
        var priceText = Widgets.Text(price, amount, size, ShopArt.Cream, FontStyle.Bold);
        priceText.Alignment = TextAnchor.MiddleLeft;
        priceText.BestFit = true;
        priceText.OutlineWidth = 3;
        priceText.OutlineColor = ShopArt.Ink.WithAlpha(0.85f);
    }
}
