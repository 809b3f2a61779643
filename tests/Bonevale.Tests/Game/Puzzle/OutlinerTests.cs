/*
 * Checks the outliner by reading the commands it records, without drawing anything. Each entry in
 * its parent list is the root of one group; init() walks the roots to fill outlinedObjects and
 * then records one command buffer per group, which is attached to the camera.
 * CreateCommandBuffer() repeats only the recording, so the tests use it to tell a change in the
 * groups apart from a change in what is drawn. Rig builds the camera, the outliner and two roots,
 * and the helpers below it turn commands into renderers or text that can be compared. Other tests
 * cover sizes, missing parts, disabling and objects that join a group by themselves.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Tests.Engine;

namespace Bonevale.Tests.Game.Puzzle;

public class OutlinerTests
{
    /// <summary>
    /// The two colours differ in every channel but alpha, so a recorded colour tells which group's
    /// settings were used.
    /// </summary>
    static readonly Color Red = new(1, 0.3f, 0.3f, 0.9f), Green = new(0.3f, 1, 0.4f, 0.9f);

    /// <summary>A camera with an outliner, and group roots shaped root/part/item/piece.</summary>
    sealed class Rig : IDisposable
    {
        public HeadlessHost Host = null!;
        public Camera Camera = null!;
        public Outliner Outliner = null!;
        public Transform Reds = null!, Greens = null!;
        /// <summary>
        /// Has no texture, so renderers wearing it are drawn with the group's own material and not
        /// with a copy.
        /// </summary>
        public readonly Material Plain = new("Lit", "Plain");

        public static Rig Make(int width = 1080, int height = 1920, Action<Rig, Scene>? extra = null)
        {
            var rig = new Rig();
            rig.Host = Fixtures.HostWithScene(scene =>
            {
                var camGo = scene.Create("Highlight");
                rig.Camera = camGo.AddComponent<Camera>();
                rig.Outliner = camGo.AddComponent<Outliner>();
                // Settings are matched to groups by index: entry 0 goes with the first root passed
                // to Init and entry 1 with the second.
                rig.Outliner.outlineColor = new List<Color> { Red, Green };
                rig.Outliner.blurSize = new List<float> { 16f, 24f };
                rig.Reds = scene.Create("Reds").Transform;
                rig.Greens = scene.Create("Greens").Transform;
                // Runs while the scene is still being built, after the roots exist, so a test can
                // hang its own objects under them.
                extra?.Invoke(rig, scene);
            }, width: width, height: height);
            return rig;
        }

        /// <summary>An item with one piece that carries a mesh renderer.</summary>
        public MeshRenderer Item(Transform root, int part, string name, bool active = true)
        {
            while (root.ChildCount <= part) new GameObject($"Part{root.ChildCount}", root);
            // The loop above has filled in missing parts, so index 1 on an empty root first
            // creates Part0 and Part1.
            var item = new GameObject(name, root.GetChild(part));
            var piece = new GameObject("Mesh", item.Transform);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = new Mesh();
            r.SharedMaterial = Plain;
            r.Visible = false; // markers are only ever drawn as outlines
            item.SetActive(active);
            return r;
        }

        public void Init(params Transform?[] roots)
        {
            // Replaces the roots of an earlier call, so a test can call Init again with fewer or
            // swapped groups. A null entry still takes up its index and stands for a root that is
            // missing.
            Outliner.parent = roots.ToList();
            Outliner.init();
        }

        /// <summary>
        /// Reads from the camera, not from the outliner, so lists that were left attached by
        /// mistake show up here.
        /// </summary>
        public List<CommandBuffer> Attached => Camera.CommandBuffers.Select(e => e.buffer).ToList();

        public void Dispose() => Host.Dispose();
    }

    static List<T> Of<T>(CommandBuffer b) => b.Commands.OfType<T>().ToList();
    /// <summary>
    /// A renderer is drawn in two passes. Keeping only the mask pass lists it once, in drawing
    /// order.
    /// </summary>
    static List<Renderer> Drawn(CommandBuffer b) => Of<DrawRendererCommand>(b).Where(d => d.Pass == Outliner.PassMask).Select(d => d.Renderer).ToList();

    /// <summary>
    /// Gives each command one line of text so that a whole recording can be compared as a list. The
    /// scissor case with a null Around has to come before the general one, which would otherwise
    /// try to list its renderers.
    /// </summary>
    static string Describe(RenderCommand c) => c switch
    {
        GetTemporaryTargetCommand g => $"get {g.Id} {g.Width}x{g.Height} {g.Filter}",
        ReleaseTemporaryTargetCommand r => $"release {r.Id}",
        SetRenderTargetCommand s => $"target {Name(s.Target)} depth {(s.Depth is { } d ? Name(d) : "none")}",
        ClearRenderTargetCommand k => $"clear depth={k.Depth} color={k.Color} {k.Value}",
        DrawRendererCommand d => $"draw {d.Renderer.Name} pass {d.Pass}",
        BlitCommand b => $"blit {Name(b.Source)}>{Name(b.Destination)} pass {b.Pass}",
        SetGlobalFloatCommand f => $"float {f.Name} {f.Value}",
        SetGlobalColorCommand k => $"color {k.Name}",
        SetGlobalVectorCommand v => $"vector {v.Name} {v.Value.X} {v.Value.Y}",
        SetGlobalTextureCommand t => $"texture {t.Name} {Name(t.Target)}",
        SetScissorCommand { Around: null } => "scissor off",
        SetScissorCommand sc => $"scissor around {string.Join(",", sc.Around.Select(r => r.Name))} by {sc.Margin}",
        _ => c.ToString(),
    };

    /// <summary>
    /// The three temporary targets get letters so that the expected lines read as a path, such as
    /// A&gt;B. A temporary id outside the three is printed as its number.
    /// </summary>
    static string Name(RenderTargetId id) => id.Kind switch
    {
        RenderTargetKind.CameraTarget => "camera",
        RenderTargetKind.Temporary => id.TemporaryId switch { Outliner.TempA => "A", Outliner.TempB => "B", Outliner.TempC => "C", var n => n.ToString() },
        _ => "texture",
    };

    [Fact]
    public void A_group_is_recorded_as_mask_blur_blur_composite_in_that_order()
    {
        using var rig = Rig.Make();
        var a = rig.Item(rig.Reds, 0, "Femur");
        var b = rig.Item(rig.Reds, 0, "Tibia");
        rig.Item(rig.Greens, 0, "Femur");
        rig.Init(rig.Reds, rig.Greens);

        // The mask is drawn into A, copied to B, blurred sideways into C and back down into B, and
        // B is then laid over the camera image. The targets are 1080/4 by 1920/4, and a blur width
        // of 16 gives a step of 2. The scissor is switched off after the composite so that it does
        // not limit later drawing, and the targets are released last.
        var lines = rig.Outliner.commandBuffer[0].Commands.Select(Describe).ToList();
        Assert.Equal(new[]
        {
            "get 1 270x480 Bilinear", "texture _aTemp A",
            "target A depth camera",
            "clear depth=False color=True Color { R = 0, G = 0, B = 0, A = 0 }",
            "float _ObjectId 0", "draw Mesh pass 1", "draw Mesh pass 0",
            "float _ObjectId 0", "draw Mesh pass 1", "draw Mesh pass 0",
            "scissor around Mesh,Mesh by 64",
            "get 2 270x480 Bilinear", "texture _bTemp B", "blit A>B pass 3",
            "get 3 270x480 Bilinear", "texture _cTemp C", "vector _BlurDirection 2 0", "blit B>C pass 2",
            "vector _BlurDirection 0 2", "blit C>B pass 2",
            "color _OutlineColor", "float _OutlineInFrontOpacity 0.3",
            "blit B>camera pass 4", "scissor off",
            "release 1", "release 2", "release 3",
        }, lines);
        // Renderers are drawn in the order of their items under the root, and nothing from the
        // green root may get into this list.
        Assert.Equal(new Renderer[] { a, b }, Drawn(rig.Outliner.commandBuffer[0]));
        Assert.Equal(Red, Of<SetGlobalColorCommand>(rig.Outliner.commandBuffer[0]).Single().Value);
        Assert.Equal(Green, Of<SetGlobalColorCommand>(rig.Outliner.commandBuffer[1]).Single().Value);
        // All blits of a group must use that group's material, so that one group's settings cannot
        // leak into another's passes.
        Assert.All(Of<BlitCommand>(rig.Outliner.commandBuffer[0]), bl => Assert.Same(rig.Outliner.outlineMaterial[0], bl.Material));
        Assert.Equal(Outliner.ShaderName, rig.Outliner.outlineMaterial[0].Shader);
    }

    [Fact]
    public void Each_group_gets_its_own_named_list_attached_before_image_effects()
    {
        using var rig = Rig.Make();
        rig.Item(rig.Reds, 0, "Femur");
        rig.Item(rig.Greens, 0, "Femur");
        rig.Init(rig.Reds, rig.Greens);

        Assert.Equal(new[] { "Outliner Command Buffer 0", "Outliner Command Buffer 1" }, rig.Outliner.commandBuffer.Select(b => b.Name));
        // Compares contents and order: the camera must run the red list before the green one.
        Assert.Equal(rig.Outliner.commandBuffer, rig.Attached);
        Assert.All(rig.Camera.CommandBuffers, e => Assert.Equal(CameraEvent.BeforeImageEffects, e.point));
        Assert.Same(rig.Camera, rig.Outliner.cam);
        Assert.Equal(2, rig.Outliner.outlineMaterial.Count);
    }

    /// <summary>
    /// The step is blur × column / (divisor × 540), where the column is 9/16 of the mask's height.
    /// For 1080x1920 with divisor 4 the mask is 480 high and the column 270, so 16 × 270 / 2160 =
    /// 2. At 1280x720 the mask is 180 high and the column 101.25, which gives 0.75. Sizes are
    /// divided as integers and kept at 1 or more.
    /// </summary>
    [Theory]
    // screen, offset, blur width -> mask size and blur step (mask pixels per tap)
    [InlineData(1080, 1920, 4, 16f, 270, 480, 2f)]     // one eighth of the blur width
    [InlineData(1080, 1920, 4, 9f, 270, 480, 1.125f)]
    [InlineData(540, 960, 4, 16f, 135, 240, 1f)]       // half the screen, half the step: the same share of it
    [InlineData(1080, 1920, 2, 16f, 540, 960, 8f)]
    [InlineData(1081, 1923, 4, 16f, 270, 480, 2f)]     // integer division
    [InlineData(3, 2, 4, 16f, 1, 1, 0.00416667f)]      // never an empty target
    [InlineData(1280, 720, 4, 16f, 320, 180, 0.75f)]   // a wide window: the play column is 9:16 of the height, 405 pixels
    [InlineData(1080, 1920, 0, 16f, 1080, 1920, 32f)]  // a divisor below one is taken as one
    public void Targets_and_blur_step_follow_the_camera_size_and_offset(int width, int height, int offset, float blur, int w, int h, float step)
    {
        using var rig = Rig.Make(width, height);
        rig.Item(rig.Reds, 0, "Femur");
        rig.Outliner.offset = offset;
        rig.Outliner.blurSize = new List<float> { blur };
        rig.Init(rig.Reds);

        var buffer = rig.Outliner.commandBuffer.Single();
        // The mask and both blur targets share one size, so the blits between them do not rescale.
        Assert.All(Of<GetTemporaryTargetCommand>(buffer), g => Assert.Equal((w, h), (g.Width, g.Height)));
        Assert.Equal(3, Of<GetTemporaryTargetCommand>(buffer).Count);
        // The first blur pass runs sideways and the second downwards, each with the other axis at
        // zero and both with the same step, so the glow is equally wide in both directions.
        var dirs = Of<SetGlobalVectorCommand>(buffer).Select(v => v.Value).ToList();
        Assert.Equal(2, dirs.Count);
        Assert.Equal(step, dirs[0].X, 4);
        Assert.Equal(0, dirs[0].Y);
        Assert.Equal(0, dirs[1].X);
        Assert.Equal(step, dirs[1].Y, 4);
    }

    [Fact]
    public void A_resized_window_gets_lists_recorded_for_its_new_size()
    {
        using var rig = Rig.Make(540, 960);
        rig.Item(rig.Reds, 0, "Femur");
        rig.Init(rig.Reds);
        // The lists are first stepped at the old size. After the change another step has to be
        // enough, with no call to init().
        rig.Host.Step();
        rig.Host.World.Screen.Width = 1280;
        rig.Host.World.Screen.Height = 720;
        rig.Host.Step();
        Assert.All(Of<GetTemporaryTargetCommand>(rig.Outliner.commandBuffer.Single()), g => Assert.Equal((320, 180), (g.Width, g.Height)));
        // The new recording has to take the place of the old one; a second attached list would
        // draw the outline twice.
        Assert.Single(rig.Attached);
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_sizes_the_targets_from_it()
    {
        using var rig = Rig.Make();
        rig.Camera.TargetTexture = new RenderTexture(800, 600);
        rig.Item(rig.Reds, 0, "Femur");
        rig.Init(rig.Reds);
        // 800/4 by 600/4 gives 200x150. The size comes from the texture, although the screen is
        // 1080x1920.
        Assert.All(Of<GetTemporaryTargetCommand>(rig.Outliner.commandBuffer[0]), g => Assert.Equal((200, 150), (g.Width, g.Height)));
        // a wide 4:3 texture: the step follows its 9:16 column, 150 x 9/16 mask pixels across
        Assert.Equal(16f * (150 * 9f / 16f) / (4 * 540f), Of<SetGlobalVectorCommand>(rig.Outliner.commandBuffer[0])[0].Value.X, 4);
    }

    [Fact]
    public void With_every_root_missing_the_groups_exist_but_nothing_is_attached()
    {
        using var rig = Rig.Make();
        rig.Init(null, null);
        // Missing roots still give two empty groups, so code that reaches for group 0 or 1 by
        // index keeps working.
        Assert.Equal(2, rig.Outliner.outlinedObjects.Count);
        Assert.All(rig.Outliner.outlinedObjects, g => Assert.Empty(g));
        Assert.Empty(rig.Camera.CommandBuffers);
        Assert.Empty(rig.Outliner.commandBuffer);
    }

    [Fact]
    public void With_one_root_missing_both_groups_are_recorded_and_the_empty_one_draws_nothing()
    {
        using var rig = Rig.Make();
        var femur = rig.Item(rig.Reds, 0, "Femur");
        rig.Init(rig.Reds, null);

        // One group with content is enough for both lists to be attached, which keeps list index
        // and group index the same.
        Assert.Equal(2, rig.Attached.Count);
        Assert.Equal(new Renderer[] { femur }, Drawn(rig.Outliner.commandBuffer[0]));
        // the empty group's list is attached but runs no pass: it would draw nothing over the whole screen
        Assert.Empty(rig.Outliner.commandBuffer[1].Commands);
        Assert.Equal("Outliner Command Buffer 1", rig.Outliner.commandBuffer[1].Name);

        // once it has something it is recorded in full, in its own colour
        rig.Item(rig.Reds, 1, "Tibia");
        // The red root now stands in second place. The group takes its colour from its index and
        // not from its root, so both items come out green.
        rig.Init(null, rig.Reds);
        Assert.Empty(rig.Outliner.commandBuffer[0].Commands);
        Assert.Equal(Green, Of<SetGlobalColorCommand>(rig.Outliner.commandBuffer[1]).Single().Value);
        Assert.Equal(2, Drawn(rig.Outliner.commandBuffer[1]).Count);
    }

    [Fact]
    public void The_walk_takes_active_items_and_their_pieces_or_the_pieces_children()
    {
        // Declared outside the scene callback, which fills them in, so that the checks can name
        // the renderers afterwards.
        MeshRenderer? pieceItself = null, childA = null, childC = null, single = null, inInactive = null, switchedOff = null, tooDeep = null;
        using var rig = Rig.Make(extra: (rig, scene) =>
        {
            var part = new GameObject("Part0", rig.Reds);
            // an item whose piece has children: the children with renderers, never the piece itself
            var item = new GameObject("Skull", part.Transform);
            var piece = new GameObject("Piece", item.Transform);
            pieceItself = piece.AddComponent<MeshRenderer>();
            var a = new GameObject("A", piece.Transform); childA = a.AddComponent<MeshRenderer>();
            new GameObject("B", piece.Transform); // no renderer
            var c = new GameObject("C", piece.Transform); childC = c.AddComponent<MeshRenderer>();
            // Sits one level below the children that are collected, which shows that the walk does
            // not go down any further.
            var deeper = new GameObject("Deeper", c.Transform); tooDeep = deeper.AddComponent<MeshRenderer>();
            // an item whose piece has no children: the piece
            var item2 = new GameObject("Jaw", part.Transform);
            var piece2 = new GameObject("Piece", item2.Transform); single = piece2.AddComponent<MeshRenderer>();
            // a hidden item is not outlined
            var item3 = new GameObject("Rib", part.Transform);
            var piece3 = new GameObject("Piece", item3.Transform); inInactive = piece3.AddComponent<MeshRenderer>();
            item3.SetActive(false);
            // a renderer switched off is not outlined
            var item4 = new GameObject("Tail", part.Transform);
            var piece4 = new GameObject("Piece", item4.Transform); switchedOff = piece4.AddComponent<MeshRenderer>();
            switchedOff.Enabled = false;
        });
        rig.Init(rig.Reds);

        var objects = rig.Outliner.outlinedObjects[0];
        // Each renderer becomes an outlined object of its own, even when two belong to the same
        // piece.
        Assert.All(objects, o => Assert.Single(o.renderers));
        // The order is that of the hierarchy, and the piece with children, the object without a
        // renderer, the deeper one, the hidden item and the disabled renderer are all absent.
        Assert.Equal(new Renderer?[] { childA, childC, single }, objects.Select(o => o.renderers[0]));
        Assert.Equal(new Renderer?[] { childA, childC, single }, Drawn(rig.Outliner.commandBuffer[0]));
    }

    [Fact]
    public void A_renderer_with_a_texture_is_drawn_with_a_clipping_copy_of_the_group_material()
    {
        using var rig = Rig.Make();
        var textured = rig.Item(rig.Reds, 0, "Femur");
        var skin = new Texture2D(4, 4, "Skin");
        textured.SharedMaterial = new Material("Lit", "Skinned") { MainTexture = skin };
        var plain = rig.Item(rig.Reds, 0, "Tibia");
        // Set before Init because the copy made for the textured renderer has to carry this value
        // as its "_Cutoff".
        rig.Outliner.alphaCutoff = 0.25f;
        rig.Init(rig.Reds);

        var draws = Of<DrawRendererCommand>(rig.Outliner.commandBuffer[0]);
        var group = rig.Outliner.outlineMaterial[0];
        var first = draws.Where(d => d.Renderer == textured).ToList();
        Assert.Equal(new[] { 1, 0 }, first.Select(d => d.Pass));
        // Both passes must share one copy, so that the texture cuts the same holes in each of
        // them.
        Assert.Same(first[0].Material, first[1].Material);
        var copy = first[0].Material;
        Assert.NotSame(group, copy);
        Assert.Equal(Outliner.ShaderName, copy.Shader);
        Assert.Same(skin, copy.MainTexture);
        // The texture has to be reachable under the name "_MainTex" as well as through the
        // MainTexture property.
        Assert.Same(skin, copy.Textures["_MainTex"]);
        Assert.Equal(0.25f, copy.GetFloat("_Cutoff"));
        Assert.Equal(1f, copy.GetFloat("_DoClip"));
        Assert.All(draws.Where(d => d.Renderer == plain), d => Assert.Same(group, d.Material));
        // The -1 is the value to return if nothing is set, so getting 0 shows that clipping was
        // switched off explicitly on the group material and that making the copy did not change
        // it.
        Assert.Equal(0f, group.GetFloat("_DoClip", -1));
    }

    [Fact]
    public void Remove_records_again_at_once_but_add_shows_only_after_the_next_recording()
    {
        using var rig = Rig.Make();
        var femur = rig.Item(rig.Reds, 0, "Femur");
        var tibia = rig.Item(rig.Reds, 0, "Tibia");
        rig.Init(rig.Reds);
        // The same buffer object is kept to the end, because recording again refills it in place
        // and the camera stays attached to it.
        var buffer = rig.Outliner.commandBuffer[0];
        // Items are collected in order, so index 1 is the tibia.
        var tibiaObject = rig.Outliner.outlinedObjects[0][1];

        rig.Outliner.RemoveOutlinedObject(tibiaObject);
        Assert.Equal(new Renderer[] { femur }, Drawn(buffer));

        rig.Outliner.AddOutlinedObject(tibiaObject);
        // The object is back in the group, but the buffer still holds the earlier commands. A
        // caller that adds objects has to record again to see them.
        Assert.Equal(new Renderer[] { femur }, Drawn(buffer));
        rig.Outliner.CreateCommandBuffer();
        Assert.Equal(new Renderer[] { femur, tibia }, Drawn(buffer));
        Assert.Same(buffer, rig.Outliner.commandBuffer[0]);
    }

    [Fact]
    public void Disabling_and_enabling_the_outliner_detaches_every_list()
    {
        using var rig = Rig.Make();
        rig.Item(rig.Reds, 0, "Femur");
        rig.Init(rig.Reds, rig.Greens);
        Assert.Equal(2, rig.Attached.Count);

        rig.Outliner.Enabled = false;
        Assert.Empty(rig.Camera.CommandBuffers);
        rig.Outliner.Enabled = true;
        // Enabling alone brings nothing back. Whoever switches the outliner on again has to call
        // init() for the outlines to return.
        Assert.Empty(rig.Camera.CommandBuffers);
        Assert.Empty(rig.Outliner.commandBuffer);

        // a rebuild brings them back
        rig.Outliner.init();
        Assert.Equal(2, rig.Attached.Count);
    }

    [Fact]
    public void A_disabled_outliner_records_nothing()
    {
        using var rig = Rig.Make();
        rig.Item(rig.Reds, 0, "Femur");
        rig.Outliner.Enabled = false;
        // Calling init() while disabled must not attach a list, since nothing would detach it
        // later: the component is already off.
        rig.Init(rig.Reds);
        Assert.Empty(rig.Camera.CommandBuffers);
    }

    [Fact]
    public void Recording_again_keeps_exactly_one_list_per_group_and_the_same_materials()
    {
        using var rig = Rig.Make();
        rig.Item(rig.Reds, 0, "Femur");
        rig.Item(rig.Greens, 0, "Femur");
        rig.Init(rig.Reds, rig.Greens);
        // Copied, because the outliner's own list may change under the test and would then be
        // compared with itself.
        var lists = rig.Outliner.commandBuffer.ToList();
        int commands = lists[0].Commands.Count;
        var materials = rig.Outliner.outlineMaterial.ToList();

        rig.Outliner.CreateCommandBuffer();
        rig.Outliner.CreateCommandBuffer();
        Assert.Equal(lists, rig.Attached);
        // An unchanged count shows that the buffer is emptied before it is filled; otherwise each
        // recording would add the same passes again.
        Assert.Equal(commands, lists[0].Commands.Count);

        // a rebuild makes new lists but reuses the group materials
        rig.Outliner.init();
        Assert.Equal(2, rig.Attached.Count);
        // The old lists have to be detached on a rebuild, so the camera holds exactly the new
        // ones, in the same order.
        Assert.Equal(rig.Outliner.commandBuffer, rig.Attached);
        Assert.Equal(materials, rig.Outliner.outlineMaterial);
    }

    [Fact]
    public void Fewer_groups_after_a_rebuild_leave_no_stale_list_behind()
    {
        using var rig = Rig.Make();
        rig.Item(rig.Reds, 0, "Femur");
        rig.Item(rig.Greens, 0, "Femur");
        rig.Init(rig.Reds, rig.Greens);
        // The second list of the first call has no group any more and must leave the camera, or
        // the green outlines would stay on screen.
        rig.Init(rig.Reds);
        Assert.Equal(new[] { "Outliner Command Buffer 0" }, rig.Attached.Select(b => b.Name));
    }

    [Fact]
    public void Clearing_all_groups_detaches_everything()
    {
        using var rig = Rig.Make();
        rig.Item(rig.Reds, 0, "Femur");
        rig.Init(rig.Reds, rig.Greens);
        // Drops the groups themselves as well as the lists, unlike disabling, after which init()
        // can rebuild from the same roots.
        rig.Outliner.ClearAllOutlinedObjects();
        Assert.Empty(rig.Outliner.outlinedObjects);
        Assert.Empty(rig.Camera.CommandBuffers);
    }

    [Fact]
    public void Groups_beyond_the_colour_and_blur_lists_take_the_last_setting()
    {
        using var rig = Rig.Make();
        rig.Item(rig.Reds, 0, "Femur");
        rig.Item(rig.Greens, 0, "Femur");
        rig.Outliner.outlineColor = new List<Color> { Red };
        // With no blur width at all there is no last entry to fall back on, so the outliner needs
        // a value of its own, and the final check asks for a step above zero.
        rig.Outliner.blurSize = new List<float>();
        // The red root is passed twice to get a third group with content, since an empty group
        // would record no colour to check.
        rig.Init(rig.Reds, rig.Greens, rig.Reds);

        Assert.Equal(3, rig.Attached.Count);
        Assert.All(rig.Outliner.commandBuffer, b => Assert.Equal(Red, Of<SetGlobalColorCommand>(b).Single().Value));
        Assert.All(rig.Outliner.commandBuffer, b => Assert.True(Of<SetGlobalVectorCommand>(b)[0].Value.X > 0));
    }

    [Fact]
    public void Without_a_camera_nothing_is_attached_and_nothing_fails()
    {
        Outliner outliner = null!;
        Transform reds = null!;
        using var host = Fixtures.HostWithScene(scene =>
        {
            // The outliner sits on an object that has no Camera component, so it finds none by
            // itself.
            outliner = scene.Create("NoCamera").AddComponent<Outliner>();
            reds = scene.Create("Reds").Transform;
            var part = new GameObject("Part", reds);
            var item = new GameObject("Femur", part.Transform);
            new GameObject("Mesh", item.Transform).AddComponent<MeshRenderer>();
        });
        outliner.parent = new List<Transform?> { reds };
        outliner.init();
        // The groups are still collected without a camera, and only recording is skipped. That is
        // why CreateCommandBuffer() is enough further down, once a camera is set.
        Assert.Single(outliner.outlinedObjects[0]);
        Assert.Empty(outliner.commandBuffer);

        // a camera set by hand is used
        var cam = host.World.Scenes.Active!.Create("Cam").AddComponent<Camera>();
        outliner.cam = cam;
        outliner.CreateCommandBuffer();
        Assert.Single(cam.CommandBuffers);
    }

    [Fact]
    public void An_outliner_object_joins_the_last_group_while_active()
    {
        GameObject extra = null!;
        MeshRenderer extraPiece = null!;
        using var rig = Rig.Make(extra: (rig, scene) =>
        {
            extra = scene.Create("Extra");
            extra.AddComponent<MeshRenderer>();
            extraPiece = new GameObject("Piece", extra.Transform).AddComponent<MeshRenderer>();
            // Switched off before OutlinerObject is added, so that the component does not try to
            // join while the outliner has no groups yet.
            extra.SetActive(false);
            extra.AddComponent<OutlinerObject>();
        });
        var femur = rig.Item(rig.Greens, 0, "Femur");
        rig.Init(rig.Reds, rig.Greens);

        // Comes after Init because the object joins the last existing group, here index 1, the
        // green one.
        extra.SetActive(true);
        var obj = extra.GetComponent<OutlinerObject>()!;
        Assert.Same(rig.Outliner, obj.outliner);
        // Counts the renderer on the object itself and the one on its child. Both belong to a
        // single outlined object, unlike the items found by the walk.
        Assert.Equal(2, obj.outlinedObject.renderers.Length);
        Assert.Contains(obj.outlinedObject, rig.Outliner.outlinedObjects[1]);
        // added, but not drawn until the next recording
        Assert.Equal(new Renderer[] { femur }, Drawn(rig.Outliner.commandBuffer[1]));
        rig.Outliner.CreateCommandBuffer();
        // One draw for the femur and two for the joined object make three.
        Assert.Equal(3, Drawn(rig.Outliner.commandBuffer[1]).Count);
        // "_ObjectId" is set once per outlined object and not per renderer, so three draws come
        // with two settings.
        Assert.Equal(2, Of<SetGlobalFloatCommand>(rig.Outliner.commandBuffer[1]).Count(f => f.Name == "_ObjectId"));

        // Switching the object off removes it and records again at once, so no call to
        // CreateCommandBuffer() is needed before the check.
        extra.SetActive(false);
        Assert.DoesNotContain(obj.outlinedObject, rig.Outliner.outlinedObjects[1]);
        Assert.Equal(new Renderer[] { femur }, Drawn(rig.Outliner.commandBuffer[1]));
    }
}
