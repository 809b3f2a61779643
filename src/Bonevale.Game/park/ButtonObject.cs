using Bonevale.Engine;

namespace Bonevale.Game.Park;

/// <summary>A tap on a park object: a press on its collider released over the same object runs <see cref="onClick"/>.</summary>
public sealed class ButtonObject : Component, ITapHandler
{
    public GameEvent? onClick = new();

    public Renderer? objectRenderer;
    public Model3D? model;

    protected override void Start()
    {
        objectRenderer = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
        model = GetComponent<Model3D>();
    }

    // the event system sends this only when press and release hit this object's collider
    public void OnTap() => onClick?.Invoke();
}
