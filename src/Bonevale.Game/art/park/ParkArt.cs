using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// What every park model shares: one lit material whose colours come from the vertices (so the whole park is
/// drawn with one material and no texture reads worth the name), the view the art is made for, and the
/// palette. A park model is one mesh renderer, one draw, standing on y = 0 with its front along +Z.
/// </summary>
public static class ParkArt
{
    /// <summary>The camera's turn about y (degrees): its ground heading is (+x, +z), as the drag turned by -45 degrees says.</summary>
    public const float CameraYaw = 225f;
    /// <summary>How far the camera looks down from the horizon (degrees).</summary>
    public const float CameraPitch = 40f;

    /// <summary>The camera's rotation for the park's view.</summary>
    public static Quaternion CameraRotation => Euler.ToQuaternion(-CameraPitch, CameraYaw, 0);

    /// <summary>A turn about y that brings a model's front (+Z) round to face the camera square on (a few tens of
    /// degrees either side of it show two walls, which reads better).</summary>
    public const float FaceCameraYaw = CameraYaw;

    /// <summary>The park's shader: lit once a corner, not once a pixel (the faces are flat, so it looks the same),
    /// no texture, no blending: the cheapest a software renderer can fill the screen with.</summary>
    public const string ShaderName = "ParkFlat";

    /// <summary>The park's light: from high up, over the camera's left shoulder, so fronts and the sides toward the
    /// left are lit and the right-hand sides fall into a soft shade.</summary>
    public static Quaternion LightRotation
    {
        get
        {
            var forward = new Vector3(1, 0, 1) / MathF.Sqrt(2);
            var left = new Vector3(1, 0, -1) / MathF.Sqrt(2);
            var dir = -Vector3.Normalize(Vector3.UnitY + left * 0.6f - forward * 0.35f);
            var axis = Vector3.Normalize(Vector3.Cross(-Vector3.UnitZ, dir));
            return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Vector3.Dot(-Vector3.UnitZ, dir)));
        }
    }

    /// <summary>Share of the light the shaded sides keep.</summary>
    public const float LightAmbient = 0.5f;

    /// <summary>Adds the park's light to a scene (one "Light" object at its root).</summary>
    public static GameObject AddLight(Scene scene)
    {
        var go = scene.Create("Light");
        go.Transform.LocalRotation = LightRotation;
        go.AddComponent<Light>().Ambient = LightAmbient;
        return go;
    }

    static readonly Lazy<Material> material = new(() => new Material(ShaderName, "ParkFlat") { Floats = { ["_Walk"] = 0 } });
    static readonly Lazy<Material> walkerMaterial = new(() => new Material(ShaderName, "ParkWalker") { Floats = { ["_Walk"] = 1 } });
    static readonly Lazy<Material> dinosaurMaterial = new(() => new Material(ShaderName, "ParkDinosaur") { Floats = { ["_Walk"] = 2 } });

    /// <summary>The one material of every park mesh.</summary>
    public static Material Material => material.Value;

    /// <summary>The same for the visitors: their legs and arms swing and they bob as they go, all in the shader.</summary>
    public static Material WalkerMaterial => walkerMaterial.Value;

    /// <summary>The same for the dinosaurs: the head and the tail sway slowly, each animal in its own time.</summary>
    public static Material DinosaurMaterial => dinosaurMaterial.Value;

    /// <summary>Ships the park's shader with the game's resources, and its variant that draws many copies in one call.</summary>
    public static void Register(Resources resources)
    {
        resources.Register($"Shaders/{ShaderName}.glsl", new TextAsset($"{ShaderName}.glsl", ShaderText(instanced: false)));
        resources.Register($"Shaders/{ShaderName}.instanced.glsl", new TextAsset($"{ShaderName}.instanced.glsl", ShaderText(instanced: true)));
    }

    // the lit shader's light, its soft wrap and a faint rim, worked out at the corners; the visitors' stride and the
    // dinosaurs' sway move the corners first. The instanced variant takes each copy's matrix from an attribute.
    static string ShaderText(bool instanced) => $$"""
        #blend none
        #shader vertex
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        {{(instanced ? "in mat4 instanceTransform;" : "uniform mat4 matModel;\n        uniform mat4 matNormal;")}}
        uniform mat4 mvp;
        uniform float _Time;
        uniform float _Walk;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewDir;
        out vec3 fragColor;
        void main()
        {
            {{(instanced ? "mat4 model = instanceTransform;\n            vec3 n = mat3(model) * vertexNormal;" : "mat4 model = matModel;\n            vec3 n = vec3(matNormal * vec4(vertexNormal, 0.0));")}}
            float len = length(n);
            n = len > 1e-5 ? n / len : viewDir;
            float ndl = dot(n, -lightDir);
            float diffuse = mix(max(ndl, 0.0), clamp((ndl + 0.35) / 1.35, 0.0, 1.0), 0.45);
            float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0) * 0.06;
            fragColor = vertexColor.rgb * colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse) * lightColor + rim * lightColor;
            vec3 p = vertexPosition;
            if (_Walk > 1.5)
            {
                // a dinosaur stands along z, head toward +z: the neck and tail swing about the body
                float phase = _Time * 1.1 + model[3].x * 0.9 + model[3].z * 1.3;
                float head = clamp((p.z - 0.4) / 1.7, 0.0, 1.0);
                float tail = clamp((-p.z - 0.6) / 1.5, 0.0, 1.0);
                p.x += sin(phase) * 0.14 * head * head - sin(phase * 0.8 + 1.0) * 0.2 * tail * tail;
                p.y += sin(phase * 0.5) * 0.05 * head;
            }
            else if (_Walk > 0.5)
            {
                // a stride of its own for each walker, from where it is; limbs swing about their pivots
                float phase = _Time * 8.0 + model[3].x * 1.3 + model[3].z * 1.7;
                float swing = sin(phase) * 0.5 * vertexTexCoord.x;
                p.z += (vertexTexCoord.y - p.y) * swing;
                p.y += abs(cos(phase)) * 0.035;
            }
            gl_Position = mvp * {{(instanced ? "model * " : "")}}vec4(p, 1.0);
        }
        #shader fragment
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;


    /// <summary>A new object drawing <paramref name="mesh"/> with the park's material.</summary>
    public static GameObject Model(string name, Mesh mesh)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Material;
        return go;
    }

    // made once per process: every copy of a model shares its mesh
    static readonly Dictionary<string, Mesh> meshes = new();
    static readonly object gate = new();

    /// <summary>The mesh made by <paramref name="make"/> under this key, made once.</summary>
    public static Mesh Shared(string key, Func<Mesh> make)
    {
        lock (gate) if (meshes.TryGetValue(key, out var m)) return m;
        var made = make();
        lock (gate)
        {
            if (meshes.TryGetValue(key, out var twin)) return twin;
            meshes[key] = made;
            return made;
        }
    }

    public static Color C(string hex) => Color.Hex(hex);

    // the park's palette: warm, sunny, a little toy-like
    public static readonly Color Grass = C("#7CC656"), GrassDark = C("#5FAE45"), GrassLight = C("#9AD86A");
    public static readonly Color Sand = C("#F1D59A"), SandDark = C("#D9B06C"), Dirt = C("#B98A58"), DirtDark = C("#8E6440");
    public static readonly Color Wood = C("#B9783F"), WoodDark = C("#8A5328"), WoodLight = C("#D9A066");
    public static readonly Color Stone = C("#C9C2B4"), StoneDark = C("#9C9485"), StoneLight = C("#E4DED2");
    public static readonly Color Thatch = C("#E0B458"), ThatchDark = C("#BE8E3A");
    public static readonly Color RoofRed = C("#D8553F"), RoofBlue = C("#4C86C6"), RoofTeal = C("#3FA79A");
    public static readonly Color Cream = C("#FFF1D6"), Plaster = C("#F4E6C8"), Bone = C("#F3EBD6"), BoneDark = C("#CFC2A2");
    public static readonly Color Leaf = C("#4FA544"), LeafDark = C("#3A8A3A"), LeafLight = C("#7CCB5B");
    public static readonly Color Water = C("#5CC3E8"), WaterDeep = C("#2F95C8"), Lava = C("#FF7A2A"), LavaGlow = C("#FFC23A");
    public static readonly Color Gold = C("#FFC93C"), GoldDark = C("#D99A1E"), Window = C("#FFE9A6"), WindowDark = C("#5A6E86");
    public static readonly Color Amber = C("#F2A43A");
}
