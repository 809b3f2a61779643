using Bonevale.Engine;
using Bonevale.Game.Art.Audio;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The sound object of a scene:
/// <code>
/// SoundController     SoundController
///   Sounds            (child 0: the groups)
///     Button          AudioSource, clip "Button"
///     Coin            AudioSource, clip "Coin"
///     ...             one group per distinct name of keySound, in table order
///     BGCity          AudioSource, clip "BGCity", looping
///     InGame          AudioSource, clip "InGame", looping
/// </code>
/// Clips are loaded from "Sounds/&lt;name&gt;"; a name with no clip gets a group with an empty source, which
/// plays nothing.
/// </summary>
public static class SoundObjectBuilder
{
    /// <summary>Builds the object under <paramref name="parent"/>, or as a new root of <paramref name="scene"/>.</summary>
    public static GameObject Build(Scene scene, Transform? parent = null)
    {
        var root = new GameObject("SoundController");
        var groups = new GameObject("Sounds", root.Transform);
        var resources = scene.World.Resources;
        foreach (var name in StaticVar.keySound.Distinct()) AddGroup(groups, resources, name, music: false);
        foreach (var name in StaticVar.keyMusic) AddGroup(groups, resources, name, music: true);
        root.AddComponent<SoundController>();
        if (parent != null) root.Transform.SetParent(parent, false);
        else scene.Add(root);
        return root;
    }

    static void AddGroup(GameObject groups, Resources resources, string name, bool music)
    {
        var group = new GameObject(name, groups.Transform);
        var source = group.AddComponent<AudioSource>();
        source.Clip = resources.TryLoad<AudioClip>($"{AudioLibrary.Folder}/{name}");
        source.Loop = music;
        source.PlayOnAwake = false;
    }
}
