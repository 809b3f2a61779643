using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// A command list's scissor: the screen rectangle around some renderers, found each time the list runs (they
/// move), so a whole-screen pass that only changes pixels near them (an outline composite) touches only those.
/// </summary>
public sealed partial class RaylibRenderer
{
    // left, bottom, right, top as fractions of the camera's image; null when the list has none
    (float x0, float y0, float x1, float y1)? listScissor;

    void SetListScissor(Camera cam, IReadOnlyList<Renderer>? around, float margin)
    {
        listScissor = around == null ? null : ScreenRectAround(cam, around, margin);
        ApplyListScissor();
    }

    /// <summary>Applies the list's scissor to the bound target (call after binding one).</summary>
    void ApplyListScissor()
    {
        Rlgl.DrawRenderBatchActive();
        if (listScissor is not { } r) { Rlgl.DisableScissorTest(); return; }
        int x0 = (int)MathF.Floor(r.x0 * targetWidth), y0 = (int)MathF.Floor(r.y0 * targetHeight);
        int x1 = (int)MathF.Ceiling(r.x1 * targetWidth), y1 = (int)MathF.Ceiling(r.y1 * targetHeight);
        Rlgl.EnableScissorTest();
        // GL's scissor counts from the bottom left, as the rectangle does, for the window and textures alike
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void EndListScissor()
    {
        if (listScissor == null) return;
        listScissor = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    static (float, float, float, float) ScreenRectAround(Camera cam, IReadOnlyList<Renderer> renderers, float margin)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var r in renderers)
        {
            if (r == null || r.IsDestroyed) continue;
            BoundsF local;
            if (r is MeshRenderer { Mesh: { } mesh }) local = mesh.Bounds;
            else if (r is SpriteRenderer { Sprite: { } sprite })
            {
                var size = sprite.SizeInUnits;
                var min = new Vector3(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, 0);
                local = new BoundsF(min, min + new Vector3(size.X, size.Y, 0));
            }
            else continue;
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var p = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
                var s = cam.WorldToScreenPoint(Vector3.Transform(p, m));
                minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
                minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
            }
        }
        if (minX > maxX) return (0, 0, 0, 0);
        float w = Math.Max(1, cam.PixelWidth), h = Math.Max(1, cam.PixelHeight);
        return (Math.Clamp((minX - margin) / w, 0, 1), Math.Clamp((minY - margin) / h, 0, 1),
                Math.Clamp((maxX + margin) / w, 0, 1), Math.Clamp((maxY + margin) / h, 0, 1));
    }
}
