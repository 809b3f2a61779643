using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;

namespace Bonevale.Game.Art;

/// <summary>The finished, fleshed dinosaur of each map.</summary>
public static class DinosaurModels
{
    public static GameObject Build(MapFile map, int mapIndex)
    {
        var root = new GameObject("Dinosaur");
        root.Transform.LocalScale = new Vector3(MapLayout.WinScale);
        var model = new GameObject("Model", root.Transform);
        var animator = model.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Anim", 1.2f, (go, t) => { }), trigger: "Anim");
        return root;
    }
}
