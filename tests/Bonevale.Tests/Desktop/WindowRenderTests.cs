/*
 * Draws small scenes through DesktopHost and judges them by single pixels of the captured frame,
 * by the renderer's counters, or by what the platform's screen reads deliver. A test opens its
 * host with a scene builder, runs a frame, and then captures another to look at. AddCamera,
 * AddMesh and Pixel belong together: the camera's size fixes the scale by which Pixel turns world
 * positions into places in the frame. The window is reused across hosts in the process, so the
 * tests sit in one collection, which keeps them from running side by side.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using static Bonevale.Tests.Desktop.WindowFixtures;

namespace Bonevale.Tests.Desktop;

/// <summary>The real backend in a real window: what ends up on screen, read back from the frame.</summary>
[Collection(ProcessWide.Name)]
public class WindowRenderTests
{
    static readonly Color Background = new(0.1f, 0.1f, 0.3f);
    /// <summary>
    /// The background as bytes, the form in which captured pixels are compared.
    /// </summary>
    static readonly Color32 BackgroundPixel = Background.ToColor32();

    /// <summary>
    /// Stands at z 10 looking at the meshes around z 0. The half height of 5 is what gives Pixel
    /// its scale, 480 pixels over 10 units, so the two have to change together.
    /// </summary>
    static Camera AddCamera(Scene scene)
    {
        var go = scene.Create("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = new Vector3(0, 0, 10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.BackgroundColor = Background;
        return cam;
    }

    /// <summary>
    /// Makes a new Lit material per mesh, so a test can recolour or replace one without touching
    /// the others.
    /// </summary>
    static MeshRenderer AddMesh(Scene scene, string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = scene.Create(name);
        go.Transform.Position = position;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.SharedMaterial = new Material(ShaderLibrary.Lit) { Color = color };
        return mr;
    }

    // 320 x 480 window, ortho half height 5: one world unit is 48 pixels, world (0, 0) is pixel (160, 240)
    static (int x, int y) Pixel(float wx, float wy) => ((int)MathF.Round(160 + wx * 48), (int)MathF.Round(240 - wy * 48));

    [WindowFact]
    public void Draws_a_shaded_mesh_a_half_filled_image_and_text()
    {
        using var host = Open(scene =>
        {
            AddCamera(scene);
            // Radius 2 is 96 pixels, so the ball is centred at pixel (160, 168) and reaches from y
            // 72 to 264, clear of the bar below.
            AddMesh(scene, "Ball", Sphere(2f), new Color(1f, 0.25f, 0.2f), new Vector3(0, 1.5f, 0));

            var canvas = scene.Create("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var bar = new GameObject("Bar", canvas.Transform, rect: true);
            ((RectTransform)bar.Transform).Place(new Vector2(0.5f, 0), new Vector2(300, 40), new Vector2(0, 60));
            var fill = bar.AddComponent<Image>();
            fill.Color = Color.Green;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            // Half of 300 pixels: the green should end at x 160.
            fill.FillAmount = 0.5f;

            var label = new GameObject("Label", canvas.Transform, rect: true);
            ((RectTransform)label.Transform).Place(new Vector2(0.5f, 1), new Vector2(300, 80), new Vector2(0, -50));
            var text = label.AddComponent<Text>();
            text.Value = "BONES";
            text.FontSize = 60;
            text.Color = Color.White;
        });
        host.RunFrame();
        var frame = host.CaptureFrame();
        Assert.Equal(320, frame.Width);
        Assert.Equal(480, frame.Height);

        // the ball: red, lit from the upper left, darker on the lower right, but never black
        var (ulx, uly) = Pixel(-0.9f, 2.4f);
        // Both points are about 1.27 units from the ball's centre, well inside its radius of 2, so
        // neither catches the blended edge. They land on pixels (117, 125) and (203, 211).
        var (lrx, lry) = Pixel(0.9f, 0.6f);
        var lit = frame.At(ulx, uly);
        var shade = frame.At(lrx, lry);
        Assert.True(lit.R > lit.G + 60 && lit.R > lit.B + 60, $"lit side {lit} is not red");
        // The margin is smaller than on the lit side because shading scales the channels down, and
        // the gap between them with it.
        Assert.True(shade.R > shade.G + 20 && shade.R > shade.B + 20, $"shaded side {shade} is not red");
        Assert.True(Brightness(lit) > Brightness(shade) + 60, $"no shading: lit {lit}, shaded {shade}");
        Assert.True(Brightness(shade) > 40, $"the shaded side is black: {shade}");
        Assert.True(Near(frame.At(8, 240), BackgroundPixel), $"background {frame.At(8, 240)}");

        // the bar spans x 10..310 and y 400..440 from the top; the fill covers its left half only
        Assert.True(Near(frame.At(60, 420), new Color32(0, 255, 0)), $"filled half {frame.At(60, 420)}");
        // This sample and the next stand ten pixels either side of the fill's end at x 160, so a
        // wrong amount or a fill from the other side shows up.
        Assert.True(Near(frame.At(150, 420), new Color32(0, 255, 0)), $"filled half {frame.At(150, 420)}");
        Assert.True(Near(frame.At(170, 420), BackgroundPixel), $"empty half {frame.At(170, 420)}");
        Assert.True(Near(frame.At(290, 420), BackgroundPixel), $"empty half {frame.At(290, 420)}");

        // the text sits in y 10..90: white letters with background between them, not a block
        int white = 0, total = 0;
        for (int y = 10; y < 90; y++)
            for (int x = 10; x < 310; x++)
            {
                total++;
                var c = frame.At(x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200) white++;
            }
        // Of the 300 x 80 = 24000 pixels looked at, 960 to 12000 may be white. Missing text falls
        // below the range and glyphs drawn as solid blocks would go above it.
        Assert.InRange(white / (float)total, 0.04f, 0.5f);
    }

    /// <summary>
    /// The three widths take different drawing paths, and the same check has to hold for each of
    /// them.
    /// </summary>
    [WindowTheory]
    [InlineData(3f)]   // within the atlas' room around each glyph: drawn in one pass
    [InlineData(4f)]   // at this size just past that room: drawn as copies under the fill
    [InlineData(14f)]  // far wider than that room: copies
    public void Outlined_text_is_ringed_by_its_outline_colour(float width)
    {
        using var host = Open(scene =>
        {
            AddCamera(scene);
            var canvas = scene.Create("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var label = new GameObject("Label", canvas.Transform, rect: true);
            ((RectTransform)label.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(300, 120), Vector2.Zero);
            var text = label.AddComponent<Text>();
            text.Value = "I I";
            text.FontSize = 30;
            text.Style = FontStyle.Bold;
            text.Color = Color.White;
            text.OutlineColor = Color.Red;
            text.OutlineWidth = width;
        });
        host.RunFrame();
        var frame = host.CaptureFrame();

        // along the middle row of the letters: each white stroke has red just outside it, on both sides
        int y = 240, strokes = 0;
        // Starting at 20 keeps x - 1 and the probe on the left, at most 8 pixels away, inside the
        // frame.
        for (int x = 20; x < 300; x++)
        {
            // A stroke begins where white follows non-white and ends where non-white follows
            // white, so comparing with the previous pixel finds both edges.
            bool white = IsWhite(frame.At(x, y)), wasWhite = IsWhite(frame.At(x - 1, y));
            if (white && !wasWhite)
            {
                strokes++;
                // Probes about the middle of the outline: x is the first white pixel, so width 14
                // looks at x - 8 and width 3 at x - 2.
                var outside = frame.At(x - (int)(width / 2) - 1, y);
                Assert.True(outside.R > 150 && outside.G < 90 && outside.B < 90, $"left of the stroke at x {x}: {outside} is not the outline's red");
            }
            if (!white && wasWhite)
            {
                // Here x is already the first pixel past the stroke, so the extra step of one used
                // on the left is not needed.
                var outside = frame.At(x + (int)(width / 2), y);
                Assert.True(outside.R > 150 && outside.G < 90 && outside.B < 90, $"right of the stroke ending at x {x}: {outside} is not the outline's red");
            }
        }
        // One stroke for each letter I. The count also proves that the checks in the loop ran,
        // since a frame without white pixels would pass through it untested.
        Assert.Equal(2, strokes);
        Assert.True(Near(frame.At(10, 240), BackgroundPixel), $"background {frame.At(10, 240)}");

        static bool IsWhite(Color32 c) => c.R > 200 && c.G > 200 && c.B > 200;
    }

    [WindowFact]
    public void A_turned_and_moved_mesh_is_drawn_turned_and_moved()
    {
        // a long bar turned 30 degrees about z, centred at (1, -1): the model matrix's rotation and translation
        using var host = Open(scene =>
        {
            AddCamera(scene);
            var mr = AddMesh(scene, "Bar", Box(new Vector3(5f, 0.5f, 0.5f)), Color.White, new Vector3(1, -1, 0));
            mr.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        });
        host.RunFrame();
        var frame = host.CaptureFrame();
        // Two units along the turned bar, about (1.73, 1). The bar reaches 2.5 units from its
        // centre, so both probes are half a unit inside its ends.
        var along = new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6)) * 2f;
        foreach (var p in new[] { new Vector2(1, -1), new Vector2(1, -1) + along, new Vector2(1, -1) - along })
        {
            var (x, y) = Pixel(p.X, p.Y);
            Assert.False(Near(frame.At(x, y), BackgroundPixel, 12), $"the bar should cover world {p} (pixel {x},{y})");
        }
        // where it would be if the turn went the other way, or the move were lost
        var mirrored = new Vector2(along.X, -along.Y);
        // The first two points, about (2.73, -2) and (-0.73, 0), lie on a bar turned by -30
        // degrees. The last, (1.73, 1), lies on one turned rightly but left at the origin.
        foreach (var p in new[] { new Vector2(1, -1) + mirrored, new Vector2(1, -1) - mirrored, new Vector2(0, 0) + along })
        {
            var (x, y) = Pixel(p.X, p.Y);
            Assert.True(Near(frame.At(x, y), BackgroundPixel, 12), $"nothing should be at world {p} (pixel {x},{y}): {frame.At(x, y)}");
        }
    }

    [WindowFact]
    public void A_mirrored_mesh_shows_its_near_faces_with_the_faces_turned_away_culled()
    {
        // a left part made by mirroring a right one: the winding turns over with the scale. A green card
        // inside the box shows only if the box's near faces were the ones left out
        Color32 Centre(Vector3 scale, bool cull = true)
        {
            // Culling is set before the host opens, and each call disposes its host on return, so
            // no two of them are open together.
            var switches = RendererSwitches.FromEnvironment();
            switches.CullOpaque = cull;
            using var host = Open(renderer: switches, build: scene =>
            {
                AddCamera(scene);
                var mr = AddMesh(scene, "Box", Box(new Vector3(2f, 2f, 2f)), new Color(0.9f, 0.6f, 0.3f), Vector3.Zero);
                mr.Transform.LocalScale = scale;
                mr.Transform.LocalEulerAngles = new Vector3(20, 30, 0);
                // The card's corners are about 0.71 from the centre and the box's faces are 1
                // away, so the card stays wholly inside however the box is turned.
                AddMesh(scene, "Card", Box(new Vector3(1f, 1f, 0.1f)), Color.Green, Vector3.Zero);
            });
            host.RunFrame();
            var (x, y) = Pixel(0, 0);
            return host.CaptureFrame().At(x, y);
        }
        // The reference: without culling the depth test alone picks the near faces, whatever their
        // winding. A box is symmetric, so mirroring it leaves the same shape and one reference
        // serves all the scales.
        var twoSided = Centre(Vector3.One, cull: false);
        // One negative axis turns the winding over, while two cancel out and leave it as it was. A
        // test for just any negative scale would get the last case wrong.
        foreach (var scale in new[] { Vector3.One, new Vector3(-1, 1, 1), new Vector3(1, -1, -1) })
        {
            var culled = Centre(scale);
            // The box has more red than green in any light, while the card is pure green.
            Assert.True(culled.R > culled.G, $"the box scaled {scale} shows what is inside it: {culled}");
            Assert.True(Near(culled, twoSided, 24), $"the box scaled {scale} shows {culled}, drawn two-sided {twoSided}");
        }
    }

    /// <summary>
    /// Goes through the conditions one at a time on a single host: covered, switched off, card
    /// translucent, group faded, ball moved. Each change is undone before the next where it would
    /// hide the cause.
    /// </summary>
    [WindowFact]
    public void A_mesh_wholly_under_an_opaque_overlay_is_left_out_and_the_picture_stays_the_same()
    {
        // a card over the middle of the window; a ball at its centre, and a second one that it covers by half
        Image card = null!;
        // These are assigned in the builder and kept outside it, so the test can change the live
        // scene between frames.
        CanvasGroup group = null!;
        MeshRenderer ball = null!;
        using var host = Open(scene =>
        {
            AddCamera(scene);
            // Covers pixels x 112 to 208 and y 192 to 288, inside the card's 40 to 280 by 120 to
            // 360.
            ball = AddMesh(scene, "Ball", Sphere(1f), new Color(1f, 0.25f, 0.2f), Vector3.Zero);
            // Centred at about y 115 with a radius of 48 pixels, so the card's top edge at 120
            // cuts through it and it has to be drawn.
            AddMesh(scene, "Edge", Sphere(1f), new Color(0.2f, 0.8f, 0.3f), new Vector3(0, 2.6f, 0));
            var canvas = scene.Create("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            // The group sits on the canvas, above the card, so the card's opacity depends on an
            // ancestor as well as on its own colour.
            group = canvas.AddComponent<CanvasGroup>();
            var go = new GameObject("Card", canvas.Transform, rect: true);
            ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(240, 240), Vector2.Zero);
            card = go.AddComponent<Image>();
            card.Color = new Color(0.95f, 0.9f, 0.8f);
        });
        host.RunFrame();
        var hidden = host.CaptureFrame();
        // One, not two: the ball is left out, and the half-covered Edge is not.
        Assert.Equal(1, host.Renderer.HiddenMeshesLastFrame);
        // The switch takes effect on the running renderer. CaptureFrame draws a new frame, so the
        // counter read after it belongs to the new setting.
        host.Renderer.Switches.HideUnderOverlays = false;
        var drawn = host.CaptureFrame();
        Assert.Equal(0, host.Renderer.HiddenMeshesLastFrame);
        // Summed over the three channels, so next to nothing may change at even the worst pixel.
        Assert.True(WorstDiff(hidden, drawn) <= 2, $"leaving the ball out changed the picture by up to {WorstDiff(hidden, drawn)}");
        host.Renderer.Switches.HideUnderOverlays = true;

        // seen through: a card not quite opaque, or one under a fading group, hides nothing
        card.Color = card.Color.WithAlpha(0.9f);
        // Captured just to have a frame drawn with the new colour; the picture itself is not used.
        host.CaptureFrame();
        Assert.Equal(0, host.Renderer.HiddenMeshesLastFrame);
        // Opaque again, so that the group's alpha is the one thing left that can keep the ball
        // drawn.
        card.Color = card.Color.WithAlpha(1f);
        group.Alpha = 0.9f;
        var faded = host.CaptureFrame();
        Assert.Equal(0, host.Renderer.HiddenMeshesLastFrame);
        var (x, y) = Pixel(0, 0);
        // The card's own red is about 13 above its green (0.05 of 255), so a lead of more than 20
        // has to come from the ball behind it.
        Assert.True(faded.At(x, y).R > faded.At(x, y).G + 20, $"the ball does not show through the faded card: {faded.At(x, y)}");
        group.Alpha = 1f;
        // moved half out from under the card, the ball is drawn again
        ball.Transform.Position = new Vector3(2.2f, 0, 0);
        // At x 2.2 the ball spans pixels 218 to 314 while the card ends at 280, so part of it
        // sticks out.
        host.CaptureFrame();
        Assert.Equal(0, host.Renderer.HiddenMeshesLastFrame);
    }

    [WindowFact]
    public void A_command_list_draws_a_hidden_marker_into_a_target_and_blits_it_back_the_right_way_up()
    {
        // the tint shader comes as text from the resources, the way game code ships its shaders
        const string tint = """
            #shader fragment
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            uniform vec4 _Tint;
            out vec4 finalColor;
            void main()
            {
                float mask = texture(texture0, fragTexCoord).r;
                finalColor = vec4(_Tint.rgb, mask);
            }
            #blend alpha
            """;
        using var host = Open(scene =>
        {
            // Registered before the material that asks for it is made. The material names the
            // shader by this path without its folder and extension, so the two must agree.
            scene.World.Resources.Register("Shaders/TestMaskTint.glsl", new TextAsset("TestMaskTint.glsl", tint));
            var cam = AddCamera(scene);
            // On black, colour can come from the composite alone.
            cam.BackgroundColor = Color.Black;
            // high on the left, so a flipped target would show it low on the left
            var marker = AddMesh(scene, "Marker", Box(new Vector3(1.5f, 1.5f, 0.5f)), Color.White, new Vector3(-1.5f, 3f, 0));
            // Keeps the marker out of the camera's own drawing. DrawRenderer below draws it all
            // the same, so what shows at its place has come through the buffer.
            marker.Visible = false;

            var buffer = new CommandBuffer("mask");
            // The 7 is the key by which the later commands find this target; setting, blitting and
            // releasing must use the same one.
            buffer.GetTemporaryRT(7, -1, -1);
            buffer.SetRenderTarget(RenderTargetId.Temporary(7));
            // Clears the mask to zero, so outside the marker the tint shader gives alpha 0 and the
            // blend leaves the picture as it was.
            buffer.ClearRenderTarget(true, true, Color.Clear);
            // Flat white, free of lighting, puts a full 1 in the red channel that the tint shader
            // reads as its mask.
            buffer.DrawRenderer(marker, new Material(ShaderLibrary.SolidColor) { Color = Color.White });
            var composite = new Material("TestMaskTint");
            // Magenta occurs nowhere else in the scene, so finding it means the composite ran with
            // this property set.
            composite.SetColor("_Tint", new Color(1, 0, 1));
            buffer.Blit(RenderTargetId.Temporary(7), RenderTargetId.CameraTarget, composite);
            // Released after the blit, which still reads from it.
            buffer.ReleaseTemporaryRT(7);
            cam.AddCommandBuffer(CameraEvent.AfterEverything, buffer);
        });
        host.RunFrame();
        var frame = host.CaptureFrame();
        var (mx, my) = Pixel(-1.5f, 3f);
        // The marker is centred at pixel (88, 96); upside down it would land here, at (88, 384).
        var (fx, fy) = Pixel(-1.5f, -3f);
        Assert.True(Near(frame.At(mx, my), new Color32(255, 0, 255)), $"the marker's place should be tinted: {frame.At(mx, my)}");
        Assert.True(Near(frame.At(fx, fy), new Color32(0, 0, 0)), $"its mirror image should be empty: {frame.At(fx, fy)}");
        // A hundred pixels right is x 188, well past the marker's edge at 124. A blit that ignored
        // the mask would tint this too.
        Assert.True(Near(frame.At(mx + 100, my), new Color32(0, 0, 0)), $"beside it should be empty: {frame.At(mx + 100, my)}");
    }

    [WindowFact]
    public void A_camera_texture_shows_the_right_way_up_masks_clip_and_groups_fade()
    {
        using var host = Open(scene =>
        {
            // a second camera draws a red box in the top half of its view into a texture
            var target = new RenderTexture(64, 64, "View");
            var viewCam = scene.Create("View Camera");
            // A hundred units aside, out of the main camera's view, which reaches about 3.3 units
            // either side of the origin.
            viewCam.Transform.Position = new Vector3(100, 0, 10);
            var vc = viewCam.AddComponent<Camera>();
            vc.Depth = -1;
            vc.OrthographicSize = 2;
            vc.BackgroundColor = Color.Black;
            vc.TargetTexture = target;
            // The view spans y -2 to 2 and is 4 units wide. The box covers y 0 to 2 and is 6 wide,
            // so it fills exactly the top half.
            var box = AddMesh(scene, "Box", Box(new Vector3(6, 2, 1)), Color.Red, new Vector3(100, 1, 0));
            // Replaces the Lit material so that the red arrives unshaded and can be compared with
            // pure red.
            box.SharedMaterial = new Material(ShaderLibrary.Unlit) { Color = Color.Red };
            AddCamera(scene);

            var canvas = scene.Create("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            // the texture: 100 x 100 at the top left (x 10..110, y 10..110 from the top)
            var raw = new GameObject("Raw", canvas.Transform, rect: true);
            ((RectTransform)raw.Transform).Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(10, -10), new Vector2(0, 1));
            raw.AddComponent<RawImage>().Texture = target;

            // a mask 100 x 50 at (200..300, 10..60) over a green image twice its height
            var mask = new GameObject("Mask", canvas.Transform, rect: true);
            ((RectTransform)mask.Transform).Place(new Vector2(0, 1), new Vector2(100, 50), new Vector2(200, -10), new Vector2(0, 1));
            mask.AddComponent<RectMask>();
            var tall = new GameObject("Tall", mask.Transform, rect: true);
            ((RectTransform)tall.Transform).Place(new Vector2(0.5f, 1), new Vector2(100, 200), Vector2.Zero, new Vector2(0.5f, 1));
            tall.AddComponent<Image>().Color = Color.Green;

            // white at half strength through a group, at (10..110, 300..350)
            var group = new GameObject("Group", canvas.Transform, rect: true);
            ((RectTransform)group.Transform).Place(new Vector2(0, 1), new Vector2(100, 50), new Vector2(10, -300), new Vector2(0, 1));
            // The alpha is set on the parent and the image stays opaque white, so any fading seen
            // has come down through the group.
            group.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var faded = new GameObject("Faded", group.Transform, rect: true);
            ((RectTransform)faded.Transform).Stretch();
            faded.AddComponent<Image>().Color = Color.White;
        });
        host.RunFrame();
        var frame = host.CaptureFrame();

        // The texture is shown from y 10 to 110 and its halves meet at 60. Upside down, this
        // sample and the next would trade colours.
        Assert.True(Near(frame.At(60, 30), new Color32(255, 0, 0)), $"the top of the texture should be red: {frame.At(60, 30)}");
        Assert.True(Near(frame.At(60, 95), new Color32(0, 0, 0)), $"the bottom of the texture should be black: {frame.At(60, 95)}");

        Assert.True(Near(frame.At(250, 40), new Color32(0, 255, 0)), $"inside the mask: {frame.At(250, 40)}");
        // The image hangs from the mask's top and would reach y 210, so at y 120 it is the mask,
        // ending at 60, that keeps it from showing.
        Assert.True(Near(frame.At(250, 120), BackgroundPixel), $"below the mask the image is clipped: {frame.At(250, 120)}");

        var half = frame.At(60, 325);
        // Halfway from (0.1, 0.1, 0.3) to white is (0.55, 0.55, 0.65), about (140, 140, 166) in
        // bytes.
        var expected = Color.Lerp(Background, Color.White, 0.5f).ToColor32();
        Assert.True(Near(half, expected, 16), $"half faded white should be {expected}, is {half}");
    }

    [WindowFact]
    public void A_resized_window_gives_the_world_and_its_overlays_the_new_size()
    {
        using var host = Open(scene =>
        {
            AddCamera(scene);
            var canvas = scene.Create("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            // a strip along the right edge, whatever the width
            var strip = new GameObject("Strip", canvas.Transform, rect: true);
            var rt = (RectTransform)strip.Transform;
            // Both anchors at x 1 pin the strip to the right edge, and y from 0 to 1 spans the
            // full height. SizeDelta then adds 20 to a width of zero and nothing to the height,
            // and the pivot at x 1 makes it grow leftward.
            rt.AnchorMin = new Vector2(1, 0);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(1, 0.5f);
            rt.SizeDelta = new Vector2(20, 0);
            strip.AddComponent<Image>().Color = Color.Red;
        });
        // Lays the scene out at the old size first, so that the resize has something to change.
        host.RunFrame();
        host.SetWindowSize(400, 560);
        host.RunFrame();
        var frame = host.CaptureFrame();
        Assert.Equal((400, 560), (host.World.Screen.Width, host.World.Screen.Height));
        Assert.Equal((400, 560), (frame.Width, frame.Height));
        // At width 400 the strip covers x 380 to 400. Row 500 lies below the old height of 480, so
        // the added area is checked too.
        Assert.True(Near(frame.At(390, 500), new Color32(255, 0, 0)), $"the strip should follow the right edge: {frame.At(390, 500)}");
        // At the old width the strip covered x 300 to 320, so one left in its old place would be
        // caught here.
        Assert.True(Near(frame.At(310, 500), BackgroundPixel), $"left of the strip: {frame.At(310, 500)}");
    }

    [WindowFact]
    public void Screenshots_asked_of_the_platform_are_written_as_png_after_the_next_frame()
    {
        // A fresh name for each run, so a file left by another run cannot satisfy the checks.
        var path = Path.Combine(Path.GetTempPath(), $"bonevale-shot-{Guid.NewGuid():N}.png");
        // The host is disposed on leaving this block, before the file is deleted. File.Delete
        // accepts a missing file, so a failed capture still reports its own error.
        try
        {
            using var host = Open(scene => AddCamera(scene));
            host.World.Platform.CaptureScreenshot(path);
            // The request alone writes nothing; the picture has to come from a frame drawn later.
            Assert.False(File.Exists(path));
            host.RunFrame();
            // Read straight after the frame, so the file must be complete by the time RunFrame
            // returns.
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 100);
            // The first four bytes of the PNG signature.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        finally { File.Delete(path); }
    }

    [WindowFact]
    public void A_read_of_the_screen_is_answered_with_the_drawn_frame_after_it_is_drawn()
    {
        using var host = Open(scene => AddCamera(scene));
        Texture2D? frame = null;
        int answers = 0;
        host.World.Platform.ReadScreen(t => { frame = t; answers++; });
        // The callback must not run inside ReadScreen, before there is a new frame to show.
        Assert.Equal(0, answers);
        host.RunFrame();
        // A second frame must not answer the same request again, which the count below checks.
        host.RunFrame();

        Assert.Equal(1, answers);
        Assert.NotNull(frame);
        Assert.Equal((host.World.Screen.Width, host.World.Screen.Height), (frame!.Width, frame.Height));
        Assert.True(Near(frame.At(frame.Width / 2, frame.Height / 2), BackgroundPixel), $"the frame should show the camera's background: {frame.At(frame.Width / 2, frame.Height / 2)}");
    }
}
