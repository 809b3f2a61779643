using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Turns a map file into the level's template tree, child order exactly as the level code walks it:
/// <code>
/// 0            skeleton holder (never rotated)
/// 0/0          skeleton root, turned to the view page
/// 0/0/0/t/b    placed bone (inactive), 0/0/1/t/b target, 0/0/2/t/b red marker, 0/0/3/t/b green marker
/// 1            tray canvas (world space); 1/0 tray panel; 1/0/0/0/t tray of turn t; 1/0/0/0/t/0/b slot
/// 1/0/0/0/t/0/b/0     movable bone, turned to its view; .../0/0 its anchor
/// 1/1, 1/2     tray anchors "shown" and "hidden"
/// 2            finished dinosaur (inactive); 2/0 carries the animator with the trigger "Anim"
/// </code>
/// Every bone's mesh is baked in the skeleton's axes and centred on the bone, so the placed bone needs no
/// rotation of its own: a movable bone turned to view v, moved so its anchor lies on its target while the
/// skeleton shows page v, covers the placed bone exactly.
/// </summary>
public static class MapTemplateBuilder
{
    // the four view rotations of the skeleton pages: the state's angleSkeleton table, copied so the builder (and
    // the map designer, which compiles it alone) needs nothing of the state layer; a test keeps the two equal
    public static readonly Vector3[] ViewAngles = { new(-10, 30, -10), new(10, 150, -10), new(10, 210, 10), new(-10, -30, 10) };

    /// <summary>A bone as baked: its mesh (centred), where its centre and its anchor sit in the skeleton.</summary>
    public sealed record BakedBone(MapBone Source, Mesh Mesh, Vector3 Center, Vector3 Anchor);

    static readonly Dictionary<string, Mesh> meshCache = new();
    static readonly object cacheGate = new();

    public static BakedBone Bake(MapBone bone)
    {
        var key = bone.MeshKey();
        Mesh? mesh;
        Vector3 offset;
        lock (cacheGate)
        {
            meshCache.TryGetValue(key, out mesh);
            offset = mesh != null ? centers[key] : default;
        }
        if (mesh == null)
        {
            // made outside the lock so maps can be baked side by side; a twin made meanwhile wins
            var mb = BoneShapes.Build(bone.Shape, new ShapeParams(bone.Params));
            var s = bone.ScaleV;
            if (bone.Mirror) s.Z = -s.Z;
            mb.Apply(Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(bone.RotationV)));
            var center = mb.Bounds.Center;
            mb.Translate(-center);
            var made = mb.ToMesh(bone.Shape);
            lock (cacheGate)
            {
                if (!meshCache.TryGetValue(key, out mesh)) { meshCache[key] = mesh = made; centers[key] = center; }
                offset = centers[key];
            }
        }
        var c = bone.PositionV + offset;
        return new BakedBone(bone, mesh, c, c + bone.AnchorV);
    }

    static readonly Dictionary<string, TrayLayout.Result> layouts = new();

    /// <summary>The tray layout of a turn, kept for the next build of the same bones.</summary>
    public static TrayLayout.Result Layout(IReadOnlyList<BakedBone> turn)
    {
        var key = string.Join("\n", turn.Select(b => b.Source.MeshKey()));
        lock (cacheGate) if (layouts.TryGetValue(key, out var known)) return known;
        var made = TrayLayout.Arrange(turn.Select(b => b.Mesh).ToList());
        lock (cacheGate) layouts[key] = made;
        return made;
    }

    /// <summary>Makes every mesh and tray layout of the maps at once, on worker threads; building the trees after it is quick.</summary>
    public static void Prepare(IReadOnlyList<MapFile> maps)
    {
        Parallel.ForEach(maps, map =>
        {
            foreach (var turn in map.Turns) Layout(turn.Bones.Select(Bake).ToList());
            DinosaurModels.Prepare(map);
        });
    }

    static readonly Dictionary<string, Vector3> centers = new();

    /// <summary>Builds the detached template of map <paramref name="mapIndex"/>.</summary>
    public static GameObject Build(MapFile map, int mapIndex, Resources resources)
    {
        var boneMaterial = resources.TryLoad<Material>(SkinArt.BoneMaterialPath(mapIndex)) ?? resources.TryLoad<Material>(SkinArt.DefaultMaterialPath) ?? new Material("Lit", "MaterialBone");
        var baked = map.Turns.Select(t => t.Bones.Select(Bake).ToList()).ToList();

        var root = new GameObject($"Map_{mapIndex}");

        // ---- 0: the skeleton
        var holder = new GameObject("Skeleton", root.Transform);
        var skeleton = new GameObject("SkeletonRoot", holder.Transform);
        skeleton.Transform.LocalPosition = map.SkeletonCenter;
        skeleton.Transform.LocalEulerAngles = ViewAngles[1];
        var bones = new GameObject("Bones", skeleton.Transform);
        var targets = new GameObject("Targets", skeleton.Transform);
        var reds = new GameObject("RedMarkers", skeleton.Transform);
        var greens = new GameObject("GreenMarkers", skeleton.Transform);
        for (int t = 0; t < baked.Count; t++)
        {
            var bt = new GameObject($"Turn{t}", bones.Transform);
            var tt = new GameObject($"Turn{t}", targets.Transform);
            var rt = new GameObject($"Turn{t}", reds.Transform);
            var gt = new GameObject($"Turn{t}", greens.Transform);
            foreach (var b in baked[t])
            {
                var placed = BoneObject(b.Source.Name, bt.Transform, b.Mesh, boneMaterial, visible: true);
                placed.Transform.LocalPosition = b.Center;
                // the whole skeleton is lighter towards the player, so each view shows which way it is turned
                placed.GetComponentInChildren<MeshRenderer>()!.DepthCueOrigin = skeleton.Transform;
                placed.SetActive(false);

                var target = new GameObject(b.Source.Name, tt.Transform);
                target.Transform.LocalPosition = b.Anchor;

                // markers are only drawn as outlines: the renderer keeps its mesh but does not draw it
                var red = BoneObject(b.Source.Name, rt.Transform, b.Mesh, boneMaterial, visible: false);
                red.Transform.LocalPosition = b.Center;
                red.SetActive(false);
                var green = BoneObject(b.Source.Name, gt.Transform, b.Mesh, boneMaterial, visible: false);
                green.Transform.LocalPosition = b.Center;
                green.SetActive(false);
            }
        }

        // ---- 1: the tray
        var canvasGo = new GameObject("TrayCanvas", root.Transform, rect: true);
        var canvasRect = (RectTransform)canvasGo.Transform;
        canvasRect.SizeDelta = new Vector2(MapLayout.HalfWidth * 2, MapLayout.HalfHeight * 2);
        canvasRect.LocalPosition = new Vector3(0, 0, MapLayout.TrayZ);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;

        var panel = new GameObject("TrayPanel", canvasGo.Transform, rect: true);
        var panelRect = (RectTransform)panel.Transform;
        panelRect.SizeDelta = new Vector2(MapLayout.TrayWidth, MapLayout.TrayHeight);
        panelRect.LocalPosition = new Vector3(0, MapLayout.TrayShownY, 0);
        var content = new GameObject("Content", panel.Transform);
        var turnTrays = new GameObject("TurnTrays", content.Transform);
        var padMaterial = resources.TryLoad<Material>(SkinArt.TraySlotMaterialPath) ?? new Material("Unlit", "TraySlot");
        for (int t = 0; t < baked.Count; t++)
        {
            var tray = new GameObject($"Tray{t}", turnTrays.Transform);
            var slots = new GameObject("Slots", tray.Transform);
            var layout = Layout(baked[t]);
            for (int b = 0; b < baked[t].Count; b++)
            {
                var bone = baked[t][b];
                var slot = new GameObject(bone.Source.Name, slots.Transform);
                slot.Transform.LocalPosition = new Vector3(layout.Slots[b], 0);
                var movable = BoneObject(bone.Source.Name, slot.Transform, bone.Mesh, boneMaterial, visible: true, withAnchor: bone.Anchor - bone.Center);
                movable.Transform.LocalEulerAngles = ViewAngles[(b + t) % 4];
                // where the skeleton's root would be: the tray bone is shaded as its place in the skeleton is in the same view
                var depthOrigin = new GameObject("DepthOrigin", movable.Transform);
                depthOrigin.Transform.LocalPosition = -bone.Center;
                movable.GetComponentInChildren<MeshRenderer>()!.DepthCueOrigin = depthOrigin.Transform;
                // a small bone is shown larger while it waits; it takes its true size when it leaves the tray
                movable.Transform.LocalScale = new Vector3(layout.Scale[b]);
                // a soft round pad under the bone, hidden with its slot
                var pad = new GameObject("Pad", slot.Transform);
                pad.Transform.LocalPosition = new Vector3(0, 0, -TrayLayout.PadDepth);
                var pr = pad.AddComponent<MeshRenderer>();
                pr.Mesh = TrayArt.Pad(layout.PadRadius[b]);
                pr.SharedMaterial = padMaterial;
            }
            if (t > 0) tray.SetActive(false);
        }
        var back = new GameObject("Backdrop", panel.Transform);
        back.Transform.LocalPosition = new Vector3(0, 0, -TrayLayout.PanelDepth);
        var br = back.AddComponent<MeshRenderer>();
        br.Mesh = TrayArt.Panel(MapLayout.TrayWidth, MapLayout.TrayHeight);
        br.SharedMaterial = resources.TryLoad<Material>(SkinArt.TrayPanelMaterialPath) ?? new Material("Unlit", "TrayPanel");

        var shown = new GameObject("AnchorShown", canvasGo.Transform, rect: true);
        shown.Transform.LocalPosition = new Vector3(0, MapLayout.TrayShownY, 0);
        var hidden = new GameObject("AnchorHidden", canvasGo.Transform, rect: true);
        hidden.Transform.LocalPosition = new Vector3(0, MapLayout.TrayHiddenY, 0);

        // ---- 2: the finished dinosaur
        var dino = DinosaurModels.Build(map, mapIndex);
        dino.Transform.SetParent(root.Transform, false);
        dino.Transform.LocalPosition = new Vector3(0, MapLayout.DinosaurY, 0);
        dino.SetActive(false);
        return root;
    }

    /// <summary>A named bone object whose child pieces carry the mesh (the outline pass looks one level down).</summary>
    static GameObject BoneObject(string name, Transform parent, Mesh mesh, Material material, bool visible, Vector3? withAnchor = null)
    {
        var go = new GameObject(name, parent);
        if (withAnchor is { } a)
        {
            var anchor = new GameObject("Anchor", go.Transform);
            anchor.Transform.LocalPosition = a;
        }
        var piece = new GameObject("Mesh", go.Transform);
        var r = piece.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Visible = visible;
        return go;
    }
}
