/*
 * Draws a canvas by walking its transform tree, parent before children, so later siblings paint
 * over earlier ones. Walk carries the faded alpha and the clip rectangle down the tree and sends
 * each component to its drawing method. Image, raw image and text fill the shared tris list with
 * local triangles and emit it through the widget's matrix, so each must clear the list first and
 * emit before the next one starts. Raylib queues vertices, so the queue is flushed before scissor,
 * depth or shader state changes; otherwise earlier triangles would be drawn under the new state.
 */
using System.Numerics;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// X and Y are the lower left corner. Equality is by value, which Walk relies on to tell
    /// whether a mask changed the clip.
    /// </summary>
    readonly record struct PixelRect(int X, int Y, int Width, int Height)
    {
        public PixelRect Intersect(PixelRect o)
        {
            // (0, 0, 100, 50) with (80, 10, 40, 100) gives (80, 10, 20, 40). Rectangles that do
            // not meet get a size of 0, not a negative one, and so count as empty.
            int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
            int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
            return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        public bool IsEmpty => Width <= 0 || Height <= 0;
    }

    /// <summary>
    /// The clip now set in GL, or null while the scissor test is off. Change it only together with
    /// the GL state, or Walk restores the wrong clip.
    /// </summary>
    PixelRect? scissor;

    /// <summary>Walks a canvas in child order. Overlay canvases (pass null) are in screen pixels; world-space ones
    /// are drawn through their camera's matrices, already set.</summary>
    void DrawCanvas(Canvas canvas, CameraPass? pass)
    {
        // Render has already laid out overlay canvases, so only world-space ones are laid out
        // here.
        if (pass != null) canvas.UpdateLayout();
        Rlgl.DrawRenderBatchActive();
        if (pass == null) Rlgl.DisableDepthTest();
        scissor = null;
        // Only particles use these axes, to face the camera; an overlay has no camera and takes
        // the screen's own.
        var right = pass?.Camera.Transform.Right ?? Vector3.UnitX;
        var up = pass?.Camera.Transform.Up ?? Vector3.UnitY;
        Walk(canvas.Transform, 1f, pass, right, up, isRoot: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        scissor = null;
    }

    void Walk(Transform t, float alpha, CameraPass? pass, Vector3 right, Vector3 up, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= Math.Clamp(group.Alpha, 0, 1);
        // Group factors are clamped to 0..1, so nothing deeper could be more visible: the whole
        // subtree is skipped.
        if (alpha <= 0.002f) return;

        var outerScissor = scissor;
        if (go.GetComponent<RectMask>() is { Enabled: true } && t is RectTransform maskRect)
        {
            var r = ScreenRectOf(maskRect, pass);
            // Nested masks only narrow the clip. An empty result returns before SetScissor, so
            // there is nothing to restore.
            var clipped = scissor is { } s ? s.Intersect(r) : r;
            if (clipped.IsEmpty) return;
            SetScissor(clipped);
        }

        foreach (var c in go.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            using var section = DrawProfile.Enabled && c is Graphic or ParticleSystem ? DrawProfile.Begin($"    {c.GetType().Name} {go.Name}") : default;
            // A widget that throws is reported by name and type, and its other components,
            // children and siblings still draw.
            try
            {
                switch (c)
                {
                    case Image image: DrawImage(image, alpha, pass); break;
                    case RawImage raw: DrawRawImage(raw, alpha); break;
                    case Text text: DrawText(text, alpha, pass); break;
                    case ParticleSystem ps: DrawParticles(ps, right, up, alpha); break;
                }
            }
            catch (Exception e) { gpu.Warn($"widget:{go.Name}:{c.GetType().Name}", $"'{go.Name}' ({c.GetType().Name}) failed to draw: {e.Message}"); }
        }

        foreach (var child in t.Children) Walk(child, alpha, pass, right, up, isRoot: false);

        // Siblings must not inherit this object's mask. A mask that left the rectangle unchanged
        // compares equal and needs no restoring.
        if (scissor != outerScissor)
        {
            if (outerScissor is { } o) SetScissor(o);
            else { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); scissor = null; }
        }
    }

    /// <summary>Atlas pixels a glyph quad reaches past its bitmap, for the filtered edge.</summary>
    const float QuadMargin = 2f;

    // the quad grows by the reach and its margin: within the glyph's own room in the atlas, where the
    // distances are to this glyph
    static float MaxOnePassReach(int atlasPadding) => atlasPadding - QuadMargin;

    /// <summary>Screen pixels a length in a widget's own units spans (along its x axis).</summary>
    static float ScreenPixels(Matrix4x4 localToWorld, float length, CameraPass? pass)
    {
        // overlay canvases are in screen pixels
        if (pass == null) return length * new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        // Projecting both ends of the length brings in the camera's zoom and the widget's rotation
        // and scale.
        var a = pass.Camera.WorldToScreenPoint(Vector3.Transform(Vector3.Zero, localToWorld));
        var b = pass.Camera.WorldToScreenPoint(Vector3.Transform(new Vector3(length, 0, 0), localToWorld));
        return new Vector2(b.X - a.X, b.Y - a.Y).Length();
    }

    void SetScissor(PixelRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
        scissor = r;
    }

    /// <summary>The pixel rectangle (origin bottom left, as GL scissors are) around a widget.</summary>
    PixelRect ScreenRectOf(RectTransform rt, CameraPass? pass)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Takes the bounds of all four corners, so a rotated mask clips to the upright box around
        // it, not to its own edges.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in corners)
        {
            var p = pass == null ? w : pass.Camera.WorldToScreenPoint(w);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        // Rounds outwards to keep partly covered pixels: 10.3 to 20.2 becomes 10 to 21, a width of
        // 11.
        int ix0 = (int)MathF.Floor(x0), iy0 = (int)MathF.Floor(y0), ix1 = (int)MathF.Ceiling(x1), iy1 = (int)MathF.Ceiling(y1);
        var r = new PixelRect(ix0, iy0, ix1 - ix0, iy1 - iy0);
        return r.Intersect(new PixelRect(0, 0, targetWidth, targetHeight));
    }

    void DrawImage(Image image, float alpha, CameraPass? pass)
    {
        if (image.Transform is not RectTransform rt) return;
        var color = image.Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.002f) return;
        var sprite = image.Sprite;
        // Without a sprite the white texture lets the image's colour through unchanged.
        uint texId = sprite != null ? gpu.Texture(sprite.Texture).Id : gpu.WhiteTexture.Id;
        var uv = sprite != null ? SpriteUv(sprite) : UvBox.Image;
        var m = rt.LocalToWorld;
        // a dim, a backdrop or a panel over much of an overlay is drawn the cheap way (RaylibRenderer.Fills.cs)
        bool large = pass == null && IsLargeOnScreen(m, rt.Rect);
        if (large && sprite != null && image.Type == ImageType.Simple && !image.PreserveAspect && gpu.RampRows(sprite.Texture) is { } rows)
        {
            EmitRamp(rt.Rect, uv, rows, m, color);
            return;
        }
        // 100 pixels per unit gives 1 and 200 gives 0.5; a missing sprite or a value of zero falls
        // back to 1.
        float unitsPerPixel = sprite != null && sprite.PixelsPerUnit > 0 ? 100f / sprite.PixelsPerUnit : 1f;
        tris.Clear();
        ImageGeometry.Build(image, rt.Rect, uv, unitsPerPixel, tris);
        // Skipping the blend is right only when both tint and texture are opaque, since the result
        // replaces what lies beneath.
        if (!large) Emit(texId, m, color);
        else if (sprite == null) EmitFlat(m, color);
        else if (color.A >= 0.999f && gpu.IsOpaque(sprite.Texture)) EmitUnblended(texId, m, color);
        else Emit(texId, m, color);
    }

    void DrawRawImage(RawImage raw, float alpha)
    {
        if (raw.Transform is not RectTransform rt) return;
        var color = raw.Color.WithAlpha(raw.Color.A * alpha);
        if (color.A <= 0.002f) return;
        // The two kinds store rows in opposite order: a uv rect of (0, 0, 1, 1) runs v from 0 to 1
        // for a target, and from 1 to 0 for an image.
        var tex = gpu.Sample(raw.Texture, out bool isTarget);
        var r = raw.UvRect;
        // uv rects count y up from the bottom; image textures store the top row first
        var uv = isTarget
            ? new UvBox(r.X, r.Y, r.X + r.Width, r.Y + r.Height)
            : new UvBox(r.X, 1 - r.Y, r.X + r.Width, 1 - (r.Y + r.Height));
        tris.Clear();
        ImageGeometryQuad(rt.Rect, uv);
        Emit(tex.Id, rt.LocalToWorld, color);
    }

    void DrawText(Text text, float alpha, CameraPass? pass)
    {
        if (text.Transform is not RectTransform rt || text.Value.Length == 0) return;
        var color = text.Color.WithAlpha(text.Color.A * alpha);
        // Tests the text's own colour, so fully faded text loses its outline too.
        if (color.A <= 0.002f) return;
        var font = text.Style == FontStyle.Bold ? bold : regular;
        var rect = rt.Rect;
        var cps = TextLayout.Codepoints(text.Value);
        float size = text.FontSize;
        // A size of zero would make scale zero, and the outline's reach is divided by it.
        if (size <= 0) return;
        Func<int, float> advance = font.Advance;
        if (text.BestFit) size = TextLayout.BestFit(cps, size, rect.Width, rect.Height, font.LineHeight, advance);
        var lines = TextLayout.Wrap(cps, size, rect.Width, advance);
        float lineHeight = size * font.LineHeight;
        float total = lines.Count * lineHeight;
        var a = text.Alignment;
        // The top edge of the first line, with y up. In a rect from 0 to 100 with two lines of 20,
        // upper gives 100, middle 70 and lower 40.
        float top = a switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + total,
            _ => rect.Y + rect.Height / 2 + total / 2,
        };
        int column = a switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 2,
            _ => 1,
        };

        tris.Clear();
        var f = font.Font;
        float atlasW = f.Texture.Width, atlasH = f.Texture.Height;
        float scale = lineHeight / f.BaseSize; // widget units per atlas pixel
        // a glyph's quad reaches a little past its bitmap for the filtered edge; an outline drawn in one pass
        // grows it by the outline, as far as the empty atlas around each glyph allows
        bool outlined = text.OutlineWidth > 0 && text.OutlineColor.A > 0;
        float reach = outlined ? text.OutlineWidth / scale : 0; // in atlas pixels
        // An outline of 2 units at scale 0.5 reaches 4 atlas pixels; with a padding of 8 the limit
        // is 6, so one pass will do.
        bool onePass = outlined && font.HasDistance && reach <= MaxOnePassReach(f.GlyphPadding);
        // Never exceeds the glyph's padding, because one pass requires reach to be at most the
        // padding less QuadMargin. A wider quad would sample neighbouring glyphs.
        float pad = Math.Min(f.GlyphPadding, QuadMargin) + (onePass ? reach : 0);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = column == 0 ? rect.X : column == 2 ? rect.XMax - line.Width : rect.X + (rect.Width - line.Width) / 2;
            float lineTop = top - li * lineHeight;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                int cp = cps[i];
                int gi = font.GlyphIndex(cp);
                // Blanks add no quad but still advance x below.
                if (cp != ' ' && cp != '\t')
                {
                    unsafe
                    {
                        var g = f.Glyphs[gi];
                        var rec = f.Recs[gi];
                        // Quad and uv box grow by the same pad, so the glyph keeps its place and
                        // size. Atlas rows run downwards, hence the larger v at the bottom.
                        float gx0 = x + (g.OffsetX - pad) * scale;
                        float gyTop = lineTop - (g.OffsetY - pad) * scale;
                        float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                        var box = new UvBox((rec.X - pad) / atlasW, (rec.Y + rec.Height + pad) / atlasH, (rec.X + rec.Width + pad) / atlasW, (rec.Y - pad) / atlasH);
                        ImageGeometryQuad(new RectF(gx0, gyTop - gh, gw, gh), box);
                    }
                }
                x += advance(cp) * size;
            }
        }
        if (tris.Count == 0) return;
        var m = rt.LocalToWorld;
        // one program for all text (the atlas is not fit for the default one): plain text and the copies
        // are drawn with no outline
        var program = shaders.Get(TextShaders.Text);
        Rlgl.DrawRenderBatchActive();
        // The length passed is one atlas pixel, so the filter is chosen by how large that pixel
        // appears on screen.
        font.FilterFor(ScreenPixels(m, scale, pass));
        Raylib_cs.Raylib.BeginShaderMode(program.Shader);
        // Both uniforms are set even without an outline, as the program keeps its values from the
        // last text drawn.
        program.SetColor("outlineColor", onePass ? text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha) : Color.Clear);
        program.SetFloat("outlineReach", onePass ? reach : 0);
        if (outlined && !onePass)
        {
            var oc = text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha);
            float w = text.OutlineWidth;
            // The fallback outline stamps the same triangles at 45 degree steps, before the fill
            // so that it stays on top. The offset comes first in the product, so it is in widget
            // units and turns and scales with the widget.
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4;
                var offset = Matrix4x4.CreateTranslation(MathF.Cos(ang) * w, MathF.Sin(ang) * w, 0);
                Emit(f.Texture.Id, offset * m, oc);
            }
        }
        Emit(f.Texture.Id, m, color);
        // The queued glyphs must be drawn while the text program is still bound.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
    }
}
