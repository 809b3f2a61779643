/*
 * Tells a component the drag is over, so ScrollRect's momentum can take over.
 */
using System.Numerics;

namespace Bonevale.Engine;

public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
