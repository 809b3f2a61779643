namespace Bonevale.Engine;

/// <summary>Runs the world's tweens once per frame. (Placeholder; the tween library fills this in.)</summary>
public sealed partial class TweenSystem
{
    readonly World world;
    internal TweenSystem(World world) { this.world = world; }
    public World World => world;
    internal void Update() { UpdateTweens(); }
    internal void OnObjectDestroyed(GameObject go) { KillTweensOf(go); }
    internal void OnObjectDeactivated(GameObject go) { }
    partial void UpdateTweens();
    partial void KillTweensOf(GameObject go);
}
