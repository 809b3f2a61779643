using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>Registers every generated asset (meshes, materials, textures, sprites, clips) under its resource path.</summary>
public static class ArtRegistry
{
    public static void Register(Resources resources)
    {
        Audio.AudioLibrary.Register(resources);
    }
}
