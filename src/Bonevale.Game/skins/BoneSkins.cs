using System.Globalization;
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.Skins;

/// <summary>
/// One tier of bone skins: its keys and weights, where its unlock list is stored, what a roll costs, which
/// group of the collection panel shows it and the number its roll event carries.
/// </summary>
public sealed class SkinTier
{
    /// <summary>Also the folder number of the tier's textures and pictures.</summary>
    public readonly int tier;
    public readonly string[] keys;
    public readonly int[] weights;
    public readonly string unlockKey;
    public readonly int cost;
    /// <summary>Child position of the tier's group in the panel's group container.</summary>
    public readonly int groupPosition;
    public readonly int eventNumber;
    /// <summary>The tier's name on the panel.</summary>
    public readonly string title;

    internal SkinTier(int tier, string[] keys, int[] weights, string unlockKey, int cost, int groupPosition, int eventNumber, string title)
    {
        this.tier = tier; this.keys = keys; this.weights = weights; this.unlockKey = unlockKey;
        this.cost = cost; this.groupPosition = groupPosition; this.eventNumber = eventNumber; this.title = title;
    }

    public int count => keys.Length;

    /// <summary>What a short balance shows on the notification line.</summary>
    public string shortMessage => "You not enough " + cost.ToString(CultureInfo.InvariantCulture) + " ruby !";

    /// <summary>The indices of the tier's skins that the list does not hold, ascending.</summary>
    public List<int> lockedIndices(string[] entries)
    {
        var locked = new List<int>();
        for (int i = 0; i < keys.Length; i++)
            if (Array.IndexOf(entries, keys[i]) < 0) locked.Add(i);
        return locked;
    }
}

/// <summary>The three skin tiers, the unlock lists and the dressing of the bone materials.</summary>
public static class BoneSkins
{
    public const string ChooseKey = "SkinBoneChoose";
    public const string DefaultMaterialPath = "Materials/BoneSkins/BoneMaterials/BoneDefault/MaterialBone";
    public const string DefaultTextureFolder = "Materials/BoneSkins/BoneSkinTextures/BoneDefault/";
    /// <summary>Maps above this share its material and textures.</summary>
    public const int LastMap = 21;

    public static readonly SkinTier Normal = new(0, StaticVar.keyBoneSkinNormal, StaticVar.rateBoneSkinNormal, "SkinBoneNormalUnlock", 500, 2, 1, "Classic");
    public static readonly SkinTier Epic = new(1, StaticVar.keyBoneSkinEpic, StaticVar.rateBoneSkinEpic, "SkinBoneEpicUnlock", 800, 0, 2, "Epic");
    public static readonly SkinTier Epic_1 = new(2, StaticVar.keyBoneSkinEpic_1, StaticVar.rateBoneSkinEpic_1, "SkinBoneEpic_1Unlock", 800, 1, 3, "Epic II");

    /// <summary>By tier number, which is also the order the panel is refreshed in: normal, epic, epic-1.</summary>
    public static readonly SkinTier[] tiers = { Normal, Epic, Epic_1 };

    /// <summary>The tier whose group sits at that position of the panel, or null.</summary>
    public static SkinTier? byGroup(int groupPosition)
    {
        foreach (var t in tiers) if (t.groupPosition == groupPosition) return t;
        return null;
    }

    /// <summary>An unlock list's entries. An empty list is one empty entry, which matches no key.</summary>
    public static string[] split(string? list) => (list ?? "").Split(',');

    /// <summary>The list with the key added at its end.</summary>
    public static string append(string? list, string key) => string.IsNullOrEmpty(list) ? key : list + "," + key;

    /// <summary>The tier and index of a skin key, looked up normal, then epic, then epic-1; false for a key of no table.</summary>
    public static bool find(string? key, out int tier, out int index)
    {
        tier = index = -1;
        if (string.IsNullOrEmpty(key)) return false;
        foreach (var t in tiers)
        {
            int i = Array.IndexOf(t.keys, key);
            if (i < 0) continue;
            tier = t.tier; index = i;
            return true;
        }
        return false;
    }

    public static string materialPath(int map) => "Materials/BoneSkins/BoneMaterials/" + mapNumber(map) + "/MaterialBone";
    public static string textureFolder(int map, int tier) => "Materials/BoneSkins/BoneSkinTextures/" + mapNumber(map) + "/" + tier.ToString(CultureInfo.InvariantCulture);
    public static string imagePath(int tier, int index) => "Sprites/SkinImages/" + tier.ToString(CultureInfo.InvariantCulture) + "/" + index.ToString(CultureInfo.InvariantCulture);

    static string mapNumber(int map) => Math.Clamp(map, 0, LastMap).ToString(CultureInfo.InvariantCulture);

    /// <summary>The chosen skin's key as stored, or null.</summary>
    public static string? chosenKey(World world) => world.Services.Require<SaveGame>().getKey(ChooseKey);

    /// <summary>
    /// Puts the chosen skin on the bone material of the map and on the shared default material. The materials
    /// are shared, so every bone drawn with them changes at once. A chosen key of no table changes nothing.
    /// Pass a negative map to dress only the default material (no level built yet).
    /// </summary>
    public static bool dressBones(int levelMapDino, World? world = null)
    {
        world ??= World.Current ?? throw new InvalidOperationException("no running world to dress the bones in");
        if (!find(chosenKey(world), out int tier, out int index)) return false;
        var resources = world.Resources;
        if (levelMapDino >= 0) dress(resources, materialPath(levelMapDino), textureFolder(levelMapDino, tier), index);
        dress(resources, DefaultMaterialPath, DefaultTextureFolder + tier.ToString(CultureInfo.InvariantCulture), index);
        return true;
    }

    static void dress(Resources resources, string materialPath, string folder, int index)
    {
        var material = resources.TryLoad<Material>(materialPath);
        if (material == null) return;
        var textures = resources.LoadAll<Texture>(folder);
        // the folder lists its textures in skin order
        if (index < textures.Count) material.MainTexture = textures[index];
    }
}
