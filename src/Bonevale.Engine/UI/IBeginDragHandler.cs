/*
 * Tells a component that a drag starts, where ScrollRect drops leftover momentum.
 */
using System.Numerics;

namespace Bonevale.Engine;

public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
