using System.Runtime.CompilerServices;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// Outlined text in one pass: each glyph quad, grown by the outline, samples the atlas at its own point and at
/// eight points around it, and lays the fill over the outline. Eight offset copies of the glyphs under the
/// fill look the same but blend every pixel nine times, which a software renderer feels on big titles.
/// </summary>
internal static class TextShaders
{
    public const string Outlined = "Hidden/OutlinedText";

#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RegisterOnLoad() => ShaderLibrary.Register(Outlined, Vertex, Fragment, ShaderBlend.Alpha);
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

    // the fill colour comes with the vertices; "outlineColor" and "outlineReach" (atlas uv) are per text
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform vec2 outlineReach;
        out vec4 finalColor;
        void main()
        {
            float fill = texture(texture0, fragTexCoord).a;
            float edge = fill;
            const float d = 0.70710678;
            edge = max(edge, texture(texture0, fragTexCoord + outlineReach * vec2( 1.0,  0.0)).a);
            edge = max(edge, texture(texture0, fragTexCoord + outlineReach * vec2(-1.0,  0.0)).a);
            edge = max(edge, texture(texture0, fragTexCoord + outlineReach * vec2( 0.0,  1.0)).a);
            edge = max(edge, texture(texture0, fragTexCoord + outlineReach * vec2( 0.0, -1.0)).a);
            edge = max(edge, texture(texture0, fragTexCoord + outlineReach * vec2( d,  d)).a);
            edge = max(edge, texture(texture0, fragTexCoord + outlineReach * vec2(-d,  d)).a);
            edge = max(edge, texture(texture0, fragTexCoord + outlineReach * vec2( d, -d)).a);
            edge = max(edge, texture(texture0, fragTexCoord + outlineReach * vec2(-d, -d)).a);
            float af = fill * fragColor.a;
            float ao = edge * outlineColor.a * (1.0 - af);
            float a = af + ao;
            if (a <= 0.002) discard;
            finalColor = vec4((fragColor.rgb * af + outlineColor.rgb * ao) / a, a);
        }
        """;
}
