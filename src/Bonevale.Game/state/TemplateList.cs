using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>The level map templates, indexed by map number; filled when the scene is built.</summary>
public sealed class TemplateList : Component
{
    /// <summary>The puzzle scene's maps; none elsewhere.</summary>
    public static TemplateList? instance => World.Current?.Services.Get<TemplateList>();

    public GameObject[] mapTemplates = Array.Empty<GameObject>();

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }
}
