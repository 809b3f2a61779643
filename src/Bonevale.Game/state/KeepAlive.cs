using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>With <see cref="isKeepAlive"/> set, keeps its object across scene loads; later copies remove themselves.</summary>
public sealed class KeepAlive : Component
{
    public static KeepAlive? instance => World.Current?.Services.Get<KeepAlive>();

    public bool isKeepAlive;

    protected override void Awake()
    {
        if (!isKeepAlive) return;
        if (!World!.Services.TryAdd(this)) { GameObject.Destroy(GameObject); return; }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }
}
