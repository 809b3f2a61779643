/*
 * Gives a component the moment of release, with the pointer's details.
 */
using System.Numerics;

namespace Bonevale.Engine;

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
