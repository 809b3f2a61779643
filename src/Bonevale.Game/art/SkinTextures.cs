using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>The 36 bone skins, generated on first use and kept.</summary>
public static class SkinTextures
{
    static readonly Dictionary<(int, int), Texture2D> textures = new();
    static readonly Dictionary<(int, int), Sprite> pictures = new();
    static readonly object gate = new();

    public static Texture2D Get(int tier, int index)
    {
        lock (gate)
        {
            if (textures.TryGetValue((tier, index), out var t)) return t;
            t = new Texture2D(4, 4, SkinArt.SkinKey(tier, index));
            t.Fill(Color.White);
            t.Apply();
            textures[(tier, index)] = t;
            return t;
        }
    }

    public static Sprite Picture(int tier, int index)
    {
        lock (gate)
        {
            if (pictures.TryGetValue((tier, index), out var s)) return s;
            s = new Sprite(Get(tier, index), SkinArt.SkinKey(tier, index));
            pictures[(tier, index)] = s;
            return s;
        }
    }
}
