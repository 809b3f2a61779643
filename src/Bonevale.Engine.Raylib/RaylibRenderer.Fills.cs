using System.Numerics;
using System.Runtime.CompilerServices;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// Large fills drawn the cheap way. On a software renderer a pixel's cost is mostly its texture fetch and its
/// blend, and a dim or a backdrop covers most of the window, so:
/// <list type="bullet">
/// <item>a widget of one colour (no sprite) is drawn with a program that reads no texture;</item>
/// <item>a picture that only changes from top to bottom (a ramp) is drawn the same way, as bands whose
/// corners carry the picture's colours, which the rasterizer blends between;</item>
/// <item>an opaque picture at full opacity is drawn without blending, since it replaces what is under it.</item>
/// </list>
/// The result is the same picture (a ramp to within its rows' linear blend). Each costs a draw of its own, so
/// small widgets stay in the shared batch.
/// </summary>
public sealed partial class RaylibRenderer
{
    const string FlatProgram = "Hidden/VertexColour";
    /// <summary>A widget covering at least this share of the target is worth a draw of its own.</summary>
    const float LargeShare = 1f / 8;
    /// <summary>Bands a ramp is drawn in: its colours are exact at their edges, blended linearly between.</summary>
    const int RampBands = 96;

#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RegisterFlatProgram() => ShaderLibrary.Register(FlatProgram, FlatVertex, FlatFragment, ShaderBlend.Alpha);
#pragma warning restore CA2255

    const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Whether an overlay widget's rectangle covers a large share of the target (overlays are in target pixels).</summary>
    bool IsLargeOnScreen(Matrix4x4 localToWorld, RectF rect)
    {
        var a = Vector3.Transform(new Vector3(rect.X, rect.Y, 0), localToWorld);
        var b = Vector3.Transform(new Vector3(rect.XMax, rect.Y, 0), localToWorld);
        var c = Vector3.Transform(new Vector3(rect.X, rect.YMax, 0), localToWorld);
        float area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return area >= LargeShare * targetWidth * targetHeight;
    }

    /// <summary>The built triangles in one colour, with no texture read.</summary>
    void EmitFlat(Matrix4x4 localToWorld, Color color)
    {
        var program = shaders.Get(FlatProgram);
        Rlgl.DrawRenderBatchActive();
        Rl.Raylib.BeginShaderMode(program.Shader);
        Emit(gpu.WhiteTexture.Id, localToWorld, color);
        Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
    }

    /// <summary>The built triangles with blending off: for an opaque picture drawn at full opacity.</summary>
    void EmitUnblended(uint textureId, Matrix4x4 localToWorld, Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Emit(textureId, localToWorld, color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// A ramp stretched over a rectangle as bands of vertex colours: <paramref name="rows"/> are the picture's
    /// rows from the top, <paramref name="uv"/> the part of it the rectangle shows.
    /// </summary>
    void EmitRamp(RectF rect, UvBox uv, Rl.Color[] rows, Matrix4x4 localToWorld, Color color)
    {
        var tint = GpuCache.ToRl(color);
        var program = shaders.Get(FlatProgram);
        Rlgl.DrawRenderBatchActive();
        Rl.Raylib.BeginShaderMode(program.Shader);
        Rlgl.CheckRenderBatchLimit(6 * RampBands);
        Rlgl.Begin(Rl.DrawMode.Triangles);
        for (int k = 0; k < RampBands; k++)
        {
            float f0 = k / (float)RampBands, f1 = (k + 1) / (float)RampBands;
            var c0 = RowAt(rows, uv.TBottom + (uv.TTop - uv.TBottom) * f0, tint);
            var c1 = RowAt(rows, uv.TBottom + (uv.TTop - uv.TBottom) * f1, tint);
            float y0 = rect.Y + rect.Height * f0, y1 = rect.Y + rect.Height * f1;
            var p00 = Vector3.Transform(new Vector3(rect.X, y0, 0), localToWorld);
            var p10 = Vector3.Transform(new Vector3(rect.XMax, y0, 0), localToWorld);
            var p01 = Vector3.Transform(new Vector3(rect.X, y1, 0), localToWorld);
            var p11 = Vector3.Transform(new Vector3(rect.XMax, y1, 0), localToWorld);
            Vertex(p00, c0); Vertex(p10, c0); Vertex(p11, c1);
            Vertex(p00, c0); Vertex(p11, c1); Vertex(p01, c1);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();

        static void Vertex(Vector3 p, Rl.Color c) { Rlgl.Color4ub(c.R, c.G, c.B, c.A); Rlgl.Vertex3f(p.X, p.Y, p.Z); }
    }

    /// <summary>The ramp's colour at texture height t (0 top, 1 bottom) as bilinear filtering reads it, tinted.</summary>
    static Rl.Color RowAt(Rl.Color[] rows, float t, Rl.Color tint)
    {
        float y = Math.Clamp(t * rows.Length - 0.5f, 0, rows.Length - 1);
        int i = (int)y;
        int j = Math.Min(i + 1, rows.Length - 1);
        float f = y - i;
        byte Mix(byte a, byte b, byte k) => (byte)Math.Clamp(MathF.Round((a + (b - a) * f) * k / 255f), 0, 255);
        var a = rows[i]; var b = rows[j];
        return new Rl.Color(Mix(a.R, b.R, tint.R), Mix(a.G, b.G, tint.G), Mix(a.B, b.B, tint.B), Mix(a.A, b.A, tint.A));
    }
}
