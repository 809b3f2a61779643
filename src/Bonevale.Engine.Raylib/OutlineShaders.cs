using System.Runtime.CompilerServices;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// A soft outline drawn by a command list, as the five passes of the shader "Hidden/Outliner":
/// <list type="table">
/// <item><term>1</term><description>object draw (the first of each object): the silhouette into the mask's green, and
/// into its red where it is in front of the scene (read from the scene depth the list's target was bound with);
/// "_DoClip" 1 cuts away texels of "texture0" below "_Cutoff"</description></item>
/// <item><term>0</term><description>object draw (the second): nothing more, pass 1 has written the whole mask, so
/// each object's many small triangles go through the pipeline once</description></item>
/// <item><term>2</term><description>blit: one direction of a separable Gaussian, "_BlurDirection".xy in source texels per tap; it
/// reaches six taps either way (never more than seven, which callers may count on to bound their passes)</description></item>
/// <item><term>3</term><description>blit: the mask into the blur chain, lightly smoothed, with the smoothed silhouette carried
/// along in blue (the blur passes hand it on untouched)</description></item>
/// <item><term>4</term><description>blit over the image: "_OutlineColor" outside the silhouette (the blue the chain carried,
/// which is the mask of "_aTemp"), fading with the blurred mask, at "_OutlineInFrontOpacity" where the outlined objects
/// are hidden. One bilinear fetch of its source a pixel: on a software renderer each fetch costs about a
/// quarter of a plain full-window layer</description></item>
/// </list>
/// Each program is also registered under its own name (Hidden/OutlineMask and so on).
/// </summary>
public static class OutlineShaders
{
    public const string Outliner = "Hidden/Outliner";
    public const string Mask = "Hidden/OutlineMask";
    public const string Blur = "Hidden/OutlineBlur";
    public const string Prepare = "Hidden/OutlinePrepare";
    public const string Composite = "Hidden/OutlineComposite";

    static bool registered;

    // registered when the backend loads, so a material naming the shader finds it without any set-up call
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    /// <summary>Registers the programs and the pass table (done when this assembly loads; safe to repeat).</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        ShaderLibrary.Register(Mask, MaskVertex, MaskFragment, ShaderBlend.Additive);
        ShaderLibrary.Register(Blur, null, BlurFragment, ShaderBlend.None);
        ShaderLibrary.Register(Prepare, null, PrepareFragment, ShaderBlend.None);
        ShaderLibrary.Register(Composite, null, CompositeFragment, ShaderBlend.Alpha);
        ShaderPasses.Register(Outliner,
            new ShaderPass(null),
            new ShaderPass(Mask, DepthTest: false, DepthWrite: false, CullBack: true),
            new ShaderPass(Blur),
            new ShaderPass(Prepare),
            new ShaderPass(Composite));
    }

    // only what the mask needs: with many small triangles in a small target, every varying costs
    const string MaskVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform float texFlipY;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vec2(vertexTexCoord.x, mix(vertexTexCoord.y, 1.0 - vertexTexCoord.y, texFlipY));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the mask: green wherever the object is, red where it is in front of the scene; additive, so objects add up
    const string MaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _SceneDepth;
        uniform float _DoClip;
        uniform float _Cutoff;
        out vec4 finalColor;
        void main()
        {
            if (_DoClip > 0.5 && texture(texture0, fragTexCoord).a < _Cutoff) discard;
            float scene = texelFetch(_SceneDepth, ivec2(gl_FragCoord.xy), 0).r;
            float seen = gl_FragCoord.z <= scene + 0.00002 ? 1.0 : 0.0;
            finalColor = vec4(seen, 1.0, 0.0, 1.0);
        }
        """;

    // four bilinear taps between texels: a small box that takes the stairs off the low-resolution mask
    const string PrepareFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        out vec4 finalColor;
        void main()
        {
            vec2 d = _MainTex_TexelSize.xy * 0.5;
            vec2 m = texture(texture0, fragTexCoord + vec2(-d.x, -d.y)).rg
                   + texture(texture0, fragTexCoord + vec2( d.x, -d.y)).rg
                   + texture(texture0, fragTexCoord + vec2(-d.x,  d.y)).rg
                   + texture(texture0, fragTexCoord + vec2( d.x,  d.y)).rg;
            // the silhouette smoothed the same way goes along in blue for the composite
            finalColor = vec4(m * 0.25, m.g * 0.25, 1.0);
        }
        """;

    // a Gaussian of thirteen taps (sigma three taps) along _BlurDirection, read as seven: each pair of outer
    // taps is one bilinear fetch between them
    const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        uniform vec4 _BlurDirection;
        out vec4 finalColor;
        const float weights[4] = float[](0.13702, 0.23935, 0.13944, 0.05271);
        const float offsets[4] = float[](0.0, 1.4584, 3.4040, 5.3517);
        void main()
        {
            vec2 stepUv = _BlurDirection.xy * _MainTex_TexelSize.xy;
            vec4 centre = texture(texture0, fragTexCoord);
            vec2 sum = centre.rg * weights[0];
            for (int i = 1; i < 4; i++)
            {
                vec2 o = stepUv * offsets[i];
                sum += (texture(texture0, fragTexCoord + o).rg + texture(texture0, fragTexCoord - o).rg) * weights[i];
            }
            // the silhouette in blue goes on as it came
            finalColor = vec4(sum, centre.b, 1.0);
        }
        """;

    // a glow that is strongest at the silhouette and fades outward, never inside the object itself. One
    // bilinear fetch gives both: the blurred mask in red and green, and in blue the silhouette the prepare pass
    // smoothed, which read bilinearly has a curved edge rather than the mask's stairs. Where the nearby
    // silhouette is hidden behind the scene the glow is drawn at _OutlineInFrontOpacity.
    const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _OutlineColor;
        uniform float _OutlineInFrontOpacity;
        out vec4 finalColor;

        void main()
        {
            vec3 chain = texture(texture0, fragTexCoord).rgb;
            float around = chain.g;
            if (around < 0.004) discard;
            float inside = smoothstep(0.22, 0.45, chain.b);
            float glow = 1.0 - pow(1.0 - clamp(around * 2.0, 0.0, 1.0), 2.0);
            float seen = clamp(chain.r / max(around, 0.0001), 0.0, 1.0);
            float opacity = mix(_OutlineInFrontOpacity, 1.0, seen);
            float a = _OutlineColor.a * glow * opacity * (1.0 - inside);
            finalColor = vec4(_OutlineColor.rgb, a);
        }
        """;
}
