/*
 * Passes on pointer movement during a drag, which sliders and scrollers follow.
 */
using System.Numerics;

namespace Bonevale.Engine;

public interface IDragHandler { void OnDrag(PointerEvent e); }
