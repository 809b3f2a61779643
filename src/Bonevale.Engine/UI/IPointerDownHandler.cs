/*
 * Reports a press before any drag, so Slider can jump there at once.
 */
using System.Numerics;

namespace Bonevale.Engine;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
