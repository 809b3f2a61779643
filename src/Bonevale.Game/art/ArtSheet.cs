/*
 * Lays out one review sheet by two routes: a scene for a camera, or a texture composed in
 * software. Both walk the maps, putting skeleton, model and portrait into a grid cell, and then
 * set the skin pictures out in rows below. World units start at the sheet's top left, with y going
 * negative downwards. The software route renders each cell as a separate tile and pastes it into
 * the sheet. Positions are written out in both routes, so a layout change has to be made twice.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;

namespace Bonevale.Game.Art;

/// <summary>
/// One picture of all the game's content, for review: for every map its assembled skeleton, its finished
/// dinosaur and its portrait, named; below them the 36 bone skins. <see cref="Build"/> makes it as a scene
/// for the window to draw (a <see cref="Width"/> x <see cref="Height"/> window, one frame); <see cref="RenderSoftware"/>
/// draws the same layout without a window (no names).
/// </summary>
public static class ArtSheet
{
    public const string SceneName = "ArtSheet";
    public const int Width = 1280, Height = 2048;
    /// <summary>Ten pixels to a world unit.</summary>
    public const float PixelsPerUnit = 10f;
    const int Columns = 4;
    /// <summary>
    /// Four columns of 32 units fill the 128-unit width exactly. Six rows end at y -171.6, just
    /// above the skins at -174, so a 25th map would run into them.
    /// </summary>
    const float CellW = 32f, CellH = 28.4f, Top = -1.2f, SkinTop = -174f;

    static readonly Color Backdrop = new(0.13f, 0.15f, 0.19f), CellColour = new(0.2f, 0.23f, 0.28f), Label = new(0.96f, 0.92f, 0.82f);

    /// <summary>Registers the art and the sheet's scene and loads it; the caller draws one frame and saves it.</summary>
    public static Scene Build(World world)
    {
        ArtRegistry.Register(world.Resources);
        // The guard lets Build run again on the same world without registering the scene twice.
        if (!world.Scenes.IsRegistered(SceneName)) world.Scenes.Register(SceneName, BuildScene);
        return world.Scenes.Load(SceneName);
    }

    /// <summary>
    /// Gives the cell's top left corner, filling rows from the left: map 5 is column 1, row 1, at
    /// (32, -29.6).
    /// </summary>
    static Vector2 CellOrigin(int m) => new((m % Columns) * CellW, Top - (m / Columns) * CellH);

    static void BuildScene(Scene scene)
    {
        var resources = scene.World.Resources;
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        // Centred on (64, -102.4) with a half height of 102.4, the view has world (0, 0) in the
        // window's top left corner.
        cam.Transform.LocalPosition = new Vector3(Width / PixelsPerUnit / 2, -Height / PixelsPerUnit / 2, 60);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = Height / PixelsPerUnit / 2;
        camera.BackgroundColor = Backdrop;
        camera.FarClip = 200;

        var light = scene.Create("Light");
        // from the upper left and in front, as in the puzzle
        var dir = Vector3.Normalize(new Vector3(0.4f, -0.55f, -0.73f));
        // Finds the turn that takes the light's forward direction, -Z, onto dir: the cross product
        // gives the axis and the dot product the angle, here about 43 degrees. Both vectors must
        // have length 1 for Acos, and a dir parallel to Z would leave no axis to normalise.
        var axis = Vector3.Cross(-Vector3.UnitZ, dir);
        light.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Vector3.Dot(-Vector3.UnitZ, dir)));
        var l = light.AddComponent<Light>();
        l.Ambient = 0.42f;

        var labels = scene.Create("Labels", rect: true);
        labels.AddComponent<Canvas>().SortingOrder = 10;

        var names = JsonNode.Parse(resources.TryLoad<TextAsset>("Data/NameDinosaurs")?.Text);
        for (int m = 0; m < MapTemplates.Count; m++)
        {
            var o = CellOrigin(m);
            var cell = scene.Create($"Cell_{m}");
            cell.Transform.LocalPosition = new Vector3(o, 0);
            var back = new GameObject("Backdrop", cell.Transform);
            // Centred in the cell and set back to z -30, behind the models at z 0. The panel is
            // 0.6 smaller than the cell, which leaves a gap of six pixels between neighbours.
            back.Transform.LocalPosition = new Vector3(CellW / 2, -CellH / 2, -30);
            var br = back.AddComponent<MeshRenderer>();
            br.Mesh = TrayArt.Panel(CellW - 0.6f, CellH - 0.6f, 1.2f, 0.15f);
            br.SharedMaterial = new Material("Unlit", "CellBackdrop") { Color = new Color(0.62f, 0.7f, 0.85f) };

            var file = MapTemplates.Load(resources, m);
            var template = MapTemplates.Build(resources, m);
            var skeleton = Skeleton(template);
            skeleton.Transform.SetParent(cell.Transform, false);
            const float s = 1.78f;
            skeleton.Transform.LocalScale = new Vector3(s);
            // Adding the scaled half width and subtracting the scaled top places the skeleton by
            // its upper left bounds, 0.8 in and 3.4 down from the cell's corner, so changing s
            // keeps that corner in place.
            skeleton.Transform.LocalPosition = new Vector3(0.8f + MapLayout.SkeletonHalfWidth * s, -3.4f - MapLayout.SkeletonTop * s, 0);

            var dino = DinosaurModels.Build(file, m);
            dino.Transform.SetParent(cell.Transform, false);
            dino.Transform.LocalScale = new Vector3(MapLayout.WinScale * 1.38f);
            dino.Transform.LocalEulerAngles = new Vector3(0, 205, 0);
            dino.Transform.LocalPosition = new Vector3(25.6f, -CellH + 1.6f, 0);

            var portrait = new GameObject("Portrait", cell.Transform);
            portrait.Transform.LocalPosition = new Vector3(26.6f, -8.6f, 5);
            // 9.6 units are 96 pixels, the size the software route gives the portrait.
            portrait.Transform.LocalScale = new Vector3(9.6f, 9.6f, 1);
            portrait.AddComponent<SpriteRenderer>().Sprite = resources.Load<Sprite>(PortraitArt.PortraitPath(m));

            // An empty name in the data falls back to the map file's own name.
            string name = names[m]["Value"].AsString;
            // Labels hang under the canvas and not under the cell, so the cell's origin has to be
            // added here.
            AddLabel(labels.Transform, $"{m}  {(name.Length > 0 ? name : file.Name)}", o + new Vector2(1.2f, -0.6f), 26, 30);
            AddLabel(labels.Transform, $"{file.AllBones.Count()} bones, {file.Turns.Count} turns", o + new Vector2(1.2f, -3.1f), 17, 20);
        }

        var skins = scene.Create("Skins");
        for (int t = 0; t < SkinArt.Tiers; t++)
        {
            AddLabel(labels.Transform, t switch { 0 => "Normal", 1 => "Epic", _ => "Epic 1" }, new Vector2(1.2f, SkinTop - t * 10.6f - 0.4f), 18, 20);
            for (int i = 0; i < SkinArt.SkinsPerTier; i++)
            {
                var sw = new GameObject($"Skin_{t}_{i}", skins.Transform);
                // This is the picture's centre; a step of 9.7 for pictures scaled to 9.6 leaves a
                // thin gap between them.
                sw.Transform.LocalPosition = new Vector3(11.2f + i * 9.7f, SkinTop - 5.2f - t * 10.6f, 0);
                sw.Transform.LocalScale = new Vector3(9.6f, 9.6f, 1);
                sw.AddComponent<SpriteRenderer>().Sprite = resources.Load<Sprite>(SkinArt.SkinImagePath(t, i));
            }
        }
    }

    /// <summary>A copy of the template's skeleton with every bone placed, on the page the level starts on.</summary>
    static GameObject Skeleton(GameObject template)
    {
        // Works on a copy, so switching bones on leaves the template as it was. The template must
        // have a child "0" with the turns under its own "0/0", each turn holding its bones.
        var copy = GameObject.Instantiate(template.Transform.Child("0").GameObject);
        var bones = copy.Transform.Child("0/0");
        foreach (var turn in bones.Children)
            foreach (var b in turn.Children) b.GameObject.SetActive(true);
        return copy;
    }

    static void AddLabel(Transform canvas, string text, Vector2 worldTopLeft, float size, float height)
    {
        var go = new GameObject("Label", canvas, rect: true);
        var rt = (RectTransform)go.Transform;
        // world units to screen pixels: x from the left, y from the bottom
        var px = new Vector2(worldTopLeft.X * PixelsPerUnit, Height + worldTopLeft.Y * PixelsPerUnit);
        rt.Place(Vector2.Zero, new Vector2(300, height), px, new Vector2(0, 1));
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = Label;
        label.Alignment = TextAnchor.UpperLeft;
        label.OutlineWidth = 1.5f;
    }

    /// <summary>The same sheet drawn in software (no names), for a run without a window.</summary>
    public static Texture2D RenderSoftware(Resources resources)
    {
        ArtRegistry.Register(resources);
        var sheet = new Texture2D(Width, Height, "ArtSheet");
        sheet.Fill(Backdrop);
        int cw = (int)(CellW * PixelsPerUnit), ch = (int)(CellH * PixelsPerUnit);
        for (int m = 0; m < MapTemplates.Count; m++)
        {
            var o = CellOrigin(m);
            // Negating y turns the world's downward negative values into texture rows counted from
            // the top.
            int ox = (int)(o.X * PixelsPerUnit), oy = (int)(-o.Y * PixelsPerUnit);
            var file = MapTemplates.Load(resources, m);
            var template = MapTemplates.Build(resources, m);

            // The tile is six pixels smaller than its cell each way, leaving a three-pixel border
            // once pasted. Each map's renderer is disposed before the next begins.
            using var r = new SoftRenderer(cw - 6, ch - 6, 2);
            r.ClearGradient(new Color(0.7f, 0.78f, 0.9f), new Color(0.5f, 0.58f, 0.72f));
            // world units of the cell: the renderer's window is the cell
            r.HalfHeight = (ch - 6) / PixelsPerUnit / 2;
            // Half the tile's size right and down puts the cell's world origin in the tile's top
            // left corner, at the same ten pixels per unit.
            r.Center = new Vector2((cw - 6) / PixelsPerUnit / 2, -(ch - 6) / PixelsPerUnit / 2);
            var skeleton = Skeleton(template);
            const float s = 1.78f;
            skeleton.Transform.LocalScale = new Vector3(s);
            // Offsets here are 0.3 units short of BuildScene's, since the finished tile is pasted
            // three pixels in: 0.5 plus 0.3 gives the same 0.8. The dinosaur and portrait follow
            // the same rule.
            skeleton.Transform.LocalPosition = new Vector3(0.5f + MapLayout.SkeletonHalfWidth * s, -3.1f - MapLayout.SkeletonTop * s, 0);
            r.DrawTree(skeleton);
            var dino = DinosaurModels.Build(file, m);
            dino.Transform.LocalScale = new Vector3(MapLayout.WinScale * 1.38f);
            dino.Transform.LocalEulerAngles = new Vector3(0, 205, 0);
            dino.Transform.LocalPosition = new Vector3(25.3f, -CellH + 1.9f, 0);
            r.DrawTree(dino);
            // Takes pixels from the tile's top left, so y is positive here.
            r.Blit(resources.Load<Sprite>(PortraitArt.PortraitPath(m)).Texture, (int)(21.5f * PixelsPerUnit), (int)(3.5f * PixelsPerUnit), 96, 96);
            Paste(sheet, r.ToTexture(), ox + 3, oy + 3);
        }
        for (int t = 0; t < SkinArt.Tiers; t++)
            for (int i = 0; i < SkinArt.SkinsPerTier; i++)
            {
                var pic = resources.Load<Sprite>(SkinArt.SkinImagePath(t, i)).Texture;
                // Converts the centre used in BuildScene to a top left corner by taking off half
                // of 9.6: 5.2 - 4.8 gives the 0.4.
                int x = (int)((11.2f + i * 9.7f - 4.8f) * PixelsPerUnit), y = (int)((-SkinTop + 0.4f + t * 10.6f) * PixelsPerUnit);
                PasteBlend(sheet, pic, x, y, 96);
            }
        sheet.Apply();
        return sheet;
    }

    /// <summary>
    /// Overwrites the target with each source pixel, alpha included, so the whole tile has to fit
    /// at the offset.
    /// </summary>
    static void Paste(Texture2D dst, Texture2D src, int ox, int oy)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++) dst.SetPixel(ox + x, oy + y, src.GetPixel(x, y));
    }

    /// <summary>
    /// Scales the picture to a square of the given size by nearest pixel, then blends it over what
    /// the sheet already holds.
    /// </summary>
    static void PasteBlend(Texture2D dst, Texture2D src, int ox, int oy, int size)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Multiplying before the integer division keeps the sample in range: for a
                // 256-pixel source and size 96, x 95 reads column 253.
                var s = src.GetPixel(x * src.Width / size, y * src.Height / size).ToColor();
                var d = dst.GetPixel(ox + x, oy + y).ToColor();
                // Alpha serves as the blend weight, and the source colour is made opaque so an
                // opaque sheet stays opaque. At alpha 0.25 the result is a quarter picture and
                // three quarters sheet.
                dst.SetPixel(ox + x, oy + y, Color.Lerp(d, s.WithAlpha(1), s.A));
            }
    }
}
