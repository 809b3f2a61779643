namespace Bonevale.Engine.Desktop;

/// <summary>How a shader's output is combined with what is already in the target.</summary>
public enum ShaderBlend
{
    /// <summary>src * a + dst * (1 - a): ordinary transparency.</summary>
    Alpha,
    /// <summary>src * a + dst: glows and sparks.</summary>
    Additive,
    /// <summary>src + dst * (1 - a), for colours already multiplied by their alpha.</summary>
    Premultiplied,
    /// <summary>src * dst.</summary>
    Multiply,
    /// <summary>The output replaces the target, alpha included.</summary>
    None,
}

/// <summary>
/// GLSL programs by name. A material's <see cref="Material.Shader"/> picks one: "Lit", "Unlit" and "SolidColor"
/// are built in; code on the desktop registers more here, and game code (which knows nothing of this backend)
/// ships them as text at the resource path "Shaders/&lt;name&gt;.glsl" (see <see cref="ParseFile"/>).
/// Sources are kept here; each window compiles them on first use.
/// </summary>
/// <remarks>
/// Programs are GLSL 330. Vertex inputs: vertexPosition, vertexTexCoord, vertexNormal, vertexColor.
/// Uniforms the backend sets when a program declares them: mvp, matModel, matNormal, texture0 (main texture or
/// the blit source), colDiffuse (material colour), texFlipY, _MainTex_TexelSize (1/w, 1/h, w, h), _Time
/// (seconds), _ScreenParams (target w, h, 1 + 1/w, 1 + 1/h), lightDir / lightColor / ambient / viewDir, and every
/// material float (float), colour (vec4) and texture (sampler2D) under its own name, then the command lists'
/// globals. The default vertex shader passes fragTexCoord, fragColor, fragNormal (world) and fragPosition (world).
/// </remarks>
public static class ShaderLibrary
{
    public sealed record Source(string Name, string Vertex, string Fragment, ShaderBlend Blend, int Version);

    static readonly Dictionary<string, Source> sources = new();
    static readonly object gate = new();
    static int version;

    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string SolidColor = "SolidColor";

    static ShaderLibrary()
    {
        Register(Lit, null, LitFragment, ShaderBlend.Alpha);
        Register(Unlit, null, UnlitFragment, ShaderBlend.Alpha);
        Register(SolidColor, null, SolidColorFragment, ShaderBlend.Alpha);
    }

    /// <summary>Registers (or replaces) a program. A null vertex source takes <see cref="DefaultVertex"/>.</summary>
    public static void Register(string name, string? vertexSource, string fragmentSource, ShaderBlend blend = ShaderBlend.Alpha)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        lock (gate) sources[name] = new Source(name, vertexSource ?? DefaultVertex, fragmentSource, blend, ++version);
    }

    public static bool IsRegistered(string name) { lock (gate) return sources.ContainsKey(name); }

    public static Source? Get(string name) { lock (gate) return sources.TryGetValue(name, out var s) ? s : null; }

    /// <summary>
    /// Reads a shader file: a "#shader vertex" section (optional) and a "#shader fragment" section, and an
    /// optional "#blend alpha|additive|premultiplied|multiply|none" line. Without any "#shader" line the whole
    /// text is the fragment shader.
    /// </summary>
    public static (string? vertex, string fragment, ShaderBlend blend) ParseFile(string text)
    {
        string? vertex = null;
        var fragment = new System.Text.StringBuilder();
        var vertexText = new System.Text.StringBuilder();
        var blend = ShaderBlend.Alpha;
        System.Text.StringBuilder? current = fragment;
        bool sawSection = false;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("#shader", StringComparison.Ordinal))
            {
                sawSection = true;
                var kind = line["#shader".Length..].Trim().ToLowerInvariant();
                current = kind switch
                {
                    "vertex" => vertexText,
                    "fragment" => fragment,
                    _ => throw new FormatException($"unknown shader section '{kind}' (vertex or fragment)"),
                };
                continue;
            }
            if (line.StartsWith("#blend", StringComparison.Ordinal))
            {
                var mode = line["#blend".Length..].Trim();
                if (int.TryParse(mode, out _) || !Enum.TryParse(mode, ignoreCase: true, out blend))
                    throw new FormatException($"unknown blend '{mode}' (alpha, additive, premultiplied, multiply or none)");
                continue;
            }
            current?.Append(raw).Append('\n');
        }
        if (sawSection && vertexText.Length > 0) vertex = vertexText.ToString();
        if (fragment.ToString().Trim().Length == 0) throw new FormatException("the shader has no fragment section");
        return (vertex, fragment.ToString(), blend);
    }

    public const string DefaultVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float texFlipY;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vec2(vertexTexCoord.x, mix(vertexTexCoord.y, 1.0 - vertexTexCoord.y, texFlipY));
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // one directional light, a soft wrap at the terminator, a faint highlight and rim, so bones read as solid shapes
    const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewDir;
        uniform float _Rim;
        uniform float _Gloss;
        uniform float _DepthCue;
        uniform float _DepthRange;
        uniform vec3 _DepthOrigin;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // depth cue: the side of the object towards the viewer lighter, the far side darker, so a turned
            // object shows which way it turns (an orthographic view alone cannot)
            float toward = dot(fragPosition - _DepthOrigin, viewDir) / max(_DepthRange, 1e-3);
            base.rgb *= 1.0 + 0.5 * _DepthCue * clamp(toward, -1.0, 1.0);
            vec3 n = fragNormal;
            float len = length(n);
            n = len > 1e-5 ? n / len : viewDir;
            if (dot(n, viewDir) < 0.0) n = -n;
            vec3 toLight = -lightDir;
            float ndl = dot(n, toLight);
            float diffuse = mix(max(ndl, 0.0), clamp((ndl + 0.35) / 1.35, 0.0, 1.0), 0.45);
            vec3 h = normalize(toLight + viewDir);
            float specular = pow(max(dot(n, h), 0.0), 24.0) * _Gloss;
            float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0) * _Rim;
            vec3 shade = base.rgb * (ambient + (1.0 - ambient) * diffuse) * lightColor;
            finalColor = vec4(shade + (specular + rim) * lightColor, base.a);
        }
        """;

    const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    const string SolidColorFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;
}
