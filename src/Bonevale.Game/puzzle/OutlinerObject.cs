using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Puts its object (every renderer on it and below) into the last group of the scene's outliner while it is
/// active. Adding shows from the outliner's next recording; removing records again at once.
/// </summary>
public sealed class OutlinerObject : Component
{
    public Outliner? outliner;
    public Outliner.OutlinedObject outlinedObject = new();

    protected override void Awake()
    {
        var world = World ?? World.Current;
        outliner = world?.FindComponent<Outliner>();
        outlinedObject = new Outliner.OutlinedObject { renderers = GameObject.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray() };
    }

    protected override void OnEnable()
    {
        if (outliner) outliner!.AddOutlinedObject(outlinedObject);
    }

    protected override void OnDisable()
    {
        if (outliner) outliner!.RemoveOutlinedObject(outlinedObject);
    }
}
