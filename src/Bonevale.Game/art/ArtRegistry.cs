using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>Registers every generated asset (meshes, materials, textures, sprites, clips) under its resource path.</summary>
public static class ArtRegistry
{
    /// <summary>Marks a registry that already holds the art, so a second call changes nothing.</summary>
    const string Marker = "Art/Registered";

    public static void Register(Resources resources)
    {
        if (resources.Has(Marker)) return;
        resources.Register(Marker, new object());
        SkinArt.Register(resources);
        Park.ParkArt.Register(resources);
        Park.ParkUiArt.Register(resources);
        // the park's dinosaurs take a second or two to make: made ahead, out of the way, when the game has its maps
        if (resources.AssetsFolder != null) Park.ParkDinosaurs.Warm(resources);
        PortraitArt.Register(resources);
        Audio.AudioLibrary.Register(resources);
    }
}
