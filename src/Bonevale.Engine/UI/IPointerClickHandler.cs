/*
 * Hands a component its clicks; SnapScrollArea uses them to pick an element.
 */
using System.Numerics;

namespace Bonevale.Engine;

public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
