using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>Resource paths of the bone skins and the puzzle's own materials, and their registration.</summary>
public static class SkinArt
{
    public const int Maps = 22, Tiers = 3, SkinsPerTier = 12;
    public const string DefaultFolder = "BoneDefault";
    public const string DefaultMaterialPath = "Materials/BoneSkins/BoneMaterials/BoneDefault/MaterialBone";
    public const string TrayPanelMaterialPath = "Materials/Puzzle/TrayPanel";
    public const string TraySlotMaterialPath = "Materials/Puzzle/TraySlot";

    public static string BoneMaterialPath(int map) => $"Materials/BoneSkins/BoneMaterials/{Math.Clamp(map, 0, Maps - 1)}/MaterialBone";
    public static string TextureFolder(string owner, int tier) => $"Materials/BoneSkins/BoneSkinTextures/{owner}/{tier}";
    public static string TextureFolder(int map, int tier) => TextureFolder(Math.Clamp(map, 0, Maps - 1).ToString(), tier);
    public static string SkinImagePath(int tier, int index) => $"Sprites/SkinImages/{tier}/{index}";

    /// <summary>The skin's key as the skin tables name it, for texture names.</summary>
    public static string SkinKey(int tier, int index) => tier switch { 0 => $"BoneNormal_{index}", 1 => $"BoneEpic_{index}", _ => $"BoneEpic1_{index}" };

    /// <summary>
    /// Registers materials for every map and the default one, and the texture folders in skin order. Textures are
    /// made on first load and shared by every folder that lists the same skin, so dressing a level makes at
    /// most twelve of them.
    /// </summary>
    public static void Register(Resources resources)
    {
        for (int m = 0; m < Maps; m++) RegisterMaterial(resources, BoneMaterialPath(m), $"MaterialBone_{m}");
        RegisterMaterial(resources, DefaultMaterialPath, "MaterialBone");
        var owners = Enumerable.Range(0, Maps).Select(m => m.ToString()).Append(DefaultFolder);
        foreach (var owner in owners)
            for (int t = 0; t < Tiers; t++)
                for (int i = 0; i < SkinsPerTier; i++)
                {
                    int tier = t, index = i;
                    resources.RegisterFactory($"{TextureFolder(owner, t)}/{SkinKey(t, i)}", () => SkinTextures.Get(tier, index));
                }
        for (int t = 0; t < Tiers; t++)
            for (int i = 0; i < SkinsPerTier; i++)
            {
                int tier = t, index = i;
                resources.RegisterFactory(SkinImagePath(t, i), () => SkinTextures.Picture(tier, index));
            }
        resources.RegisterFactory(TrayPanelMaterialPath, () => new Material("Unlit", "TrayPanel"));
        resources.RegisterFactory(TraySlotMaterialPath, () => new Material("Unlit", "TraySlot"));
    }

    /// <summary>
    /// The bones' depth cue: the end of a bone towards the player lighter, the far end darker, so each of the
    /// skeleton's four views (and a tray bone's view) shows which way the skeleton is turned. Without it the
    /// views that differ by a turn towards or away from the player draw almost the same picture.
    /// </summary>
    public const float BoneDepthCue = 0.9f, BoneDepthRange = 3f;

    static void RegisterMaterial(Resources resources, string path, string name) =>
        resources.RegisterFactory(path, () =>
        {
            var material = new Material("Lit", name) { MainTexture = SkinTextures.Get(0, 0) };
            material.SetFloat(Material.DepthCue, BoneDepthCue);
            material.SetFloat(Material.DepthRange, BoneDepthRange);
            return material;
        });
}
