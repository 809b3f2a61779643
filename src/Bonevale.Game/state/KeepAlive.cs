using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>With <see cref="isKeepAlive"/> set, keeps its object across scene loads; later copies remove themselves.</summary>
public sealed class KeepAlive : Component
{
    public static KeepAlive? instance;

    public bool isKeepAlive;

    protected override void Awake()
    {
        if (!isKeepAlive) return;
        if (instance) { GameObject.Destroy(GameObject); return; }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
