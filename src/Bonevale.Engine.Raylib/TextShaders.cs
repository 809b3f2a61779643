using System.Runtime.CompilerServices;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// The program all text is drawn with. The font atlas holds coverage in alpha and, in red, each texel's
/// distance to the glyph (see <see cref="GlyphDistance"/>), so text is never drawn with the default shader,
/// which would tint it by the distance. One fetch gives both: the outline covers what lies within its reach
/// of the glyph, its edge as soft as the glyph's own, and the fill is laid over it. Plain text is drawn with a
/// clear outline, so one program serves all text (a program more is a compile more before the first frame).
/// </summary>
internal static class TextShaders
{
    public const string Text = "Hidden/OutlinedText";

#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RegisterOnLoad() => ShaderLibrary.Register(Text, Vertex, Fragment, ShaderBlend.Alpha);
#pragma warning restore CA2255

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the fill colour comes with the vertices; "outlineColor" and "outlineReach" (in atlas pixels) are per text
    static readonly string Fragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlineReach;
        out vec4 finalColor;
        const float range = {{GlyphFont.AtlasPadding}}.0;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float fill = t.a;
            float dist = t.r * range;
            // the outline's edge is as soft as the glyph's own: over an atlas pixel where text is drawn larger
            // than the atlas, over a screen pixel where smaller
            float ramp = max(fwidth(dist), 1.0);
            float edge = clamp((outlineReach - dist) / ramp + 0.5, 0.0, 1.0);
            float af = fill * fragColor.a;
            float ao = edge * outlineColor.a * (1.0 - af);
            float a = af + ao;
            if (a <= 0.002) discard;
            finalColor = vec4((fragColor.rgb * af + outlineColor.rgb * ao) / a, a);
        }
        """;
}
