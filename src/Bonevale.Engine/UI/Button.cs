/*
 * Takes down, up and click from EventSystem, which sends up before click, so the scale is restored
 * by the time OnClick runs.
 */
using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A pressable widget: press and release over it runs <see cref="OnClick"/>. Dims and dips while held.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public GameEvent OnClick = new();
    public bool Interactable = true;
    /// <summary>Scale while held, for a tactile press.</summary>
    public float PressedScale = 0.94f;
    /// <summary>
    /// Captured afresh at each press, so meaningful only while pressed is true.
    /// </summary>
    Vector3 restScale;
    bool pressed;

    public bool IsPressed => pressed;

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        restScale = Transform.LocalScale;
        Transform.LocalScale = restScale * PressedScale;
    }

    public void OnPointerUp(PointerEvent e)
    {
        // Tests pressed, not IsInteractable, so a button locked while held still regains its
        // scale.
        if (!pressed) return;
        pressed = false;
        Transform.LocalScale = restScale;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        // EventSystem skips disabled components, so a release after this would not restore the
        // scale.
        if (pressed) { pressed = false; Transform.LocalScale = restScale; }
    }

    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>
    /// Gives the clone its own event, so later listeners are not shared.
    /// </summary>
    protected internal override void CopyTo(Component clone) => ((Button)clone).OnClick = new GameEvent();
}
