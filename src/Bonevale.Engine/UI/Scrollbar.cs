using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A scroll position from 0 to 1 with a handle of relative size.</summary>
public sealed class Scrollbar : Component
{
    float value;
    public float Size = 0.2f;
    public bool Vertical = true;
    public GameEvent<float> OnValueChanged = new();
    public float Value { get => value; set { var v = Math.Clamp(value, 0f, 1f); if (v == this.value) return; this.value = v; OnValueChanged.Invoke(v); } }
    protected internal override void CopyTo(Component clone) => ((Scrollbar)clone).OnValueChanged = new GameEvent<float>();
}
