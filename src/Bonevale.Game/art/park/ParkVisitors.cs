using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Game.Art.Park.ParkArt;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// The park's visitors: a handful of looks (grown-ups, children, an explorer, a grandma), each one small mesh
/// of under a hundred flat triangles on shared corners, shared by every walker that wears it. Feet on y = 0, face along +Z,
/// about 1.2 units tall, so a hundred of them cost less than one dinosaur.
/// </summary>
public static class ParkVisitors
{
    public const int LookCount = 8;

    // a little larger than life beside the houses, so a visitor reads as one from the park's distance
    const float Scale = 1.2f;

    sealed record Outfit(Color Skin, Color Top, Color Legs, Color Hair, string Hat, float Height, string Extra = "");

    static readonly Outfit[] looks =
    {
        new(C("#F2C29B"), C("#3F8FD8"), C("#3B4A66"), C("#5A3A22"), "cap", 1.0f),
        new(C("#E0A47C"), C("#E8485A"), C("#E8485A"), C("#2E1C12"), "bun", 0.96f, "dress"),
        new(C("#F5CDA8"), C("#FFD23F"), C("#4C7FC0"), C("#C9822F"), "none", 0.7f, "balloon"),
        new(C("#D9A27A"), C("#C9B27A"), C("#8A7548"), C("#3A2616"), "safari", 1.02f, "pack"),
        new(C("#8E5A3C"), C("#5DBB63"), C("#2F3440"), C("#1A1210"), "ponytail", 0.98f, "pack"),
        new(C("#F2C8A8"), C("#8C5BB8"), C("#6E6A78"), C("#E8E4DE"), "hat", 0.92f),
        new(C("#C98E66"), C("#FF8A2A"), C("#3B4A66"), C("#2E1C12"), "dino", 0.72f),
        new(C("#F2C29B"), C("#F4F1EA"), C("#4A3E36"), C("#8A5A2A"), "none", 1.04f, "camera"),
    };

    /// <summary>A new object wearing look <paramref name="k"/> (taken modulo the number of looks).</summary>
    public static GameObject Look(int k)
    {
        k = ((k % LookCount) + LookCount) % LookCount;
        var go = Model($"Look{k}", Mesh(k));
        go.GetComponent<MeshRenderer>()!.SharedMaterial = WalkerMaterial;
        return go;
    }

    public static Mesh Mesh(int k) => Shared($"Visitor{k}", () => Make(looks[k], k).ToMesh($"Visitor{k}"));

    static FlatMesh Make(Outfit l, int k)
    {
        var m = new FlatMesh();
        float s = l.Height * Scale;
        bool dress = l.Extra == "dress";
        m.Place(Vector3.Zero, 0, s);
        // legs; they swing about the hip, one forward as the other goes back
        foreach (float x in new[] { -0.075f, 0.075f })
        {
            if (!dress) m.Swing = new Vector2(x > 0 ? 1 : -1, 0.43f * s);
            m.Box(new Vector3(x, 0.215f, 0), new Vector3(0.1f, 0.43f, 0.11f), dress ? l.Skin : l.Legs);
        }
        m.Swing = Vector2.Zero;
        // body: a dress flares, a shirt is straight
        if (dress) m.Prism(new Vector3(0, 0.3f, 0), 0.42f, 0.22f, 0.14f, 6, l.Top, turn: 0.52f);
        else m.Box(new Vector3(0, 0.58f, 0), new Vector3(0.3f, 0.34f, 0.18f), l.Top, FlatMesh.Shade(l.Top, 1.08f));
        // arms, swinging against the legs
        foreach (float x in new[] { -0.19f, 0.19f })
        {
            m.Swing = new Vector2(x > 0 ? -0.6f : 0.6f, 0.72f * s);
            m.Box(new Vector3(x, 0.6f, 0), new Vector3(0.075f, 0.26f, 0.1f), l.Top);
        }
        m.Swing = Vector2.Zero;
        // a blocky head, two dark eyes, and hair or a hat, each a box or two: a visitor is seen at thumb size
        var head = new Vector3(0, 0.87f, 0);
        m.Box(head, new Vector3(0.23f, 0.24f, 0.22f), l.Skin);
        var eye = C("#2A1C14");
        foreach (float x in new[] { -0.05f, 0.05f })
            m.Quad(head + new Vector3(x - 0.016f, -0.005f, 0.112f), head + new Vector3(x + 0.016f, -0.005f, 0.112f),
                head + new Vector3(x + 0.016f, 0.03f, 0.112f), head + new Vector3(x - 0.016f, 0.03f, 0.112f), eye);
        var crown = head + new Vector3(0, 0.12f, 0);
        switch (l.Hat)
        {
            case "cap":
                m.Box(crown + new Vector3(0, 0.03f, -0.01f), new Vector3(0.25f, 0.07f, 0.24f), l.Top, FlatMesh.Shade(l.Top, 1.1f));
                m.Box(crown + new Vector3(0, 0.01f, 0.15f), new Vector3(0.2f, 0.02f, 0.1f), FlatMesh.Shade(l.Top, 0.85f));
                break;
            case "bun":
                m.Box(crown + new Vector3(0, 0.02f, -0.02f), new Vector3(0.25f, 0.05f, 0.25f), l.Hair);
                m.Box(crown + new Vector3(0, 0.09f, -0.07f), new Vector3(0.11f, 0.1f, 0.1f), l.Hair);
                break;
            case "ponytail":
                m.Box(crown + new Vector3(0, 0.02f, -0.02f), new Vector3(0.25f, 0.05f, 0.25f), l.Hair);
                m.Box(crown + new Vector3(0, -0.1f, -0.14f), new Vector3(0.07f, 0.2f, 0.06f), l.Hair);
                break;
            case "safari":
                m.Box(crown + new Vector3(0, 0.01f, 0), new Vector3(0.36f, 0.02f, 0.36f), C("#E6D6A8"));
                m.Box(crown + new Vector3(0, 0.06f, 0), new Vector3(0.2f, 0.09f, 0.2f), C("#E6D6A8"), C("#F2E6C2"));
                break;
            case "hat":
                m.Box(crown + new Vector3(0, 0.01f, 0), new Vector3(0.34f, 0.02f, 0.34f), C("#3A3450"));
                m.Box(crown + new Vector3(0, 0.06f, 0), new Vector3(0.2f, 0.09f, 0.2f), C("#3A3450"), C("#E8485A"));
                break;
            case "dino":
                m.Box(crown + new Vector3(0, 0.03f, -0.01f), new Vector3(0.25f, 0.07f, 0.24f), C("#5DBB63"), C("#7CCB5B"));
                for (int i = 0; i < 3; i++) m.Cone(crown + new Vector3(0, 0.06f - i * 0.04f, -0.02f - i * 0.05f), 0.07f, 0.035f, 3, C("#FFD23F"));
                break;
            default:
                m.Box(crown + new Vector3(0, 0.015f, -0.01f), new Vector3(0.25f, 0.04f, 0.24f), l.Hair);
                break;
        }
        switch (l.Extra)
        {
            case "pack":
                m.Box(new Vector3(0, 0.58f, -0.14f), new Vector3(0.24f, 0.28f, 0.1f), C("#B5542F"), C("#C9663E"));
                break;
            case "camera":
                m.Box(new Vector3(0, 0.6f, 0.11f), new Vector3(0.12f, 0.08f, 0.05f), C("#2A2A2A"));
                break;
            case "balloon":
                // a balloon on a string, held up at the side
                m.Rod(new Vector3(0.2f, 0.48f, 0), new Vector3(0.26f, 1.2f, 0.02f), 0.006f, 3, C("#FFFFFF"));
                m.Blob(new Vector3(0.27f, 1.35f, 0.02f), new Vector3(0.14f, 0.17f, 0.14f), C("#FF4F7A"), 5, 0);
                break;
        }
        return m;
    }
}
