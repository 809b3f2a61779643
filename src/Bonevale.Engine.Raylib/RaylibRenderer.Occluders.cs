using System.Numerics;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// Overlay widgets draw over everything the cameras draw. Where one is opaque (a panel's card at full opacity),
/// an opaque mesh that lies wholly under it on screen would be painted over pixel for pixel, so it is not drawn:
/// a finished dinosaur behind the reward panel costs a software renderer some milliseconds a frame for nothing.
/// An occluder is an image at full opacity, not turned, not clipped by a mask nor faded by a group: of one colour,
/// or with a picture opaque in every texel it shows (for a sliced one, its middle between the borders).
/// Cameras drawing into a texture, and cameras whose command lists read their own image, draw everything.
/// </summary>
public sealed partial class RaylibRenderer
{
    /// <summary>Opaque meshes left out in the last frame because an overlay hid them.</summary>
    public int HiddenMeshesLastFrame { get; private set; }

    // window pixels, origin bottom left, as overlays are laid out
    readonly List<(float x0, float y0, float x1, float y1)> occluders = new();

    void GatherOccluders(World world, SceneLists scene)
    {
        occluders.Clear();
        HiddenMeshesLastFrame = 0;
        // only meshes are left out: without any, there is nothing to look for
        if (!Switches.HideUnderOverlays || scene.Meshes.Count == 0) return;
        world.OverlayCanvasesInDrawOrder(overlays);
        foreach (var canvas in overlays)
        {
            canvas.UpdateLayout();
            CollectOccluders(canvas.Transform, 1f);
        }
    }

    void CollectOccluders(Transform t, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= Math.Clamp(group.Alpha, 0, 1);
        // faded, nothing below is opaque; clipped, what shows is less than the widget
        if (alpha < 0.999f || go.GetComponent<RectMask>() is { Enabled: true }) return;
        if (go.GetComponent<Image>() is { Enabled: true } image && OccluderRect(image) is { } r) occluders.Add(r);
        foreach (var child in t.Children) CollectOccluders(child, alpha);
    }

    (float, float, float, float)? OccluderRect(Image image)
    {
        if (image.Color.A < 0.999f || image.Transform is not RectTransform rt) return null;
        var m = rt.LocalToWorld;
        // turned or flipped, its rectangle is not the screen's
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || m.M11 <= 0 || m.M22 <= 0) return null;
        var rect = rt.Rect;
        var sprite = image.Sprite;
        if (sprite != null)
        {
            var texture = sprite.Texture;
            bool sliced = image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero;
            if (image.Type == ImageType.Filled || image.PreserveAspect && !sliced) return null;
            var b = sliced ? sprite.Border : Vector4.Zero;
            var s = sprite.Rect;
            // the texels shown between the borders, rows counted from the top as the texture stores them
            int x0 = (int)MathF.Floor(s.X + b.X), x1 = (int)MathF.Ceiling(s.X + s.Width - b.Z);
            int y0 = (int)MathF.Floor(s.Y + b.W), y1 = (int)MathF.Ceiling(s.Y + s.Height - b.Y);
            if (!gpu.IsOpaqueRegion(texture, x0, y0, x1, y1)) return null;
            if (sliced)
            {
                float unitsPerPixel = sprite.PixelsPerUnit > 0 ? 100f / sprite.PixelsPerUnit : 1f;
                float left = b.X * unitsPerPixel, bottom = b.Y * unitsPerPixel, right = b.Z * unitsPerPixel, top = b.W * unitsPerPixel;
                // borders that do not fit are squeezed when drawn: too small to be worth working out
                if (left + right >= rect.Width || bottom + top >= rect.Height) return null;
                rect = new RectF(rect.X + left, rect.Y + bottom, rect.Width - left - right, rect.Height - bottom - top);
            }
        }
        var p0 = Vector3.Transform(new Vector3(rect.X, rect.Y, 0), m);
        var p1 = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), m);
        return (p0.X, p0.Y, p1.X, p1.Y);
    }

    /// <summary>Whether the camera may leave out meshes that overlays hide: it draws the window and reads none of it back.</summary>
    bool MayHideUnderOverlays(Camera cam)
    {
        if (occluders.Count == 0 || cam.TargetTexture != null) return false;
        foreach (var (_, buffer) in cam.CommandBuffers)
            foreach (var c in buffer.Commands)
                if (c is BlitCommand { Source.Kind: RenderTargetKind.CameraTarget }) return false;
        return true;
    }

    /// <summary>Whether the mesh lies wholly under one occluder on screen.</summary>
    bool IsHiddenByOverlay(Camera cam, MeshRenderer mr)
    {
        var (fx0, fy0, fx1, fy1) = RectOf(cam, mr, 1);
        if (fx1 <= fx0 || fy1 <= fy0) return false;
        float w = cam.PixelWidth, h = cam.PixelHeight;
        float x0 = fx0 * w, y0 = fy0 * h, x1 = fx1 * w, y1 = fy1 * h;
        foreach (var o in occluders)
            if (x0 >= o.x0 && y0 >= o.y0 && x1 <= o.x1 && y1 <= o.y1) return true;
        return false;
    }
}
