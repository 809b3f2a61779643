using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.UI;

/// <summary>The HUD of a scene that shows none (the loading screen): there are no counters to redraw.</summary>
public sealed class NoHud : Component, IHud
{
    protected override void Awake()
    {
        if (!World!.Services.TryAdd<IHud>(this)) GameObject.Destroy(this);
    }

    protected override void OnDestroy() => World?.Services.Remove<IHud>(this);

    public void setDiamond() { }
    public void setStar() { }
    public void setHint() { }
    public Text? FPSText => null;
}
