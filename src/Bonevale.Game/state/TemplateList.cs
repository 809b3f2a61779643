using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>The level map templates, indexed by map number; filled when the scene is built.</summary>
public sealed class TemplateList : Component
{
    public static TemplateList? instance;

    public GameObject[] mapTemplates = Array.Empty<GameObject>();

    protected override void Awake()
    {
        if (instance) { GameObject.Destroy(GameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
