using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>Keeps a camera's view the same as another's (the outline camera follows the main camera's size).</summary>
public sealed class SameView : Component
{
    public Camera? source;
    Camera? own;

    protected override void Awake() => own = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (own == null || source == null || !source) return;
        own.OrthographicSize = source.OrthographicSize;
        own.NearClip = source.NearClip;
        own.FarClip = source.FarClip;
    }
}
