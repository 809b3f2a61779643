/*
 * Decides whether Canvas.UpdateLayout fits the canvas to the screen or returns early.
 */
using System.Numerics;

namespace Bonevale.Engine;

public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }
