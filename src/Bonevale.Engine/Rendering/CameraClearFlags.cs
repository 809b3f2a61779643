/*
 * Choices for Camera.ClearFlags; SolidColor comes first, so it is also the enum's zero default.
 */
using System.Numerics;

namespace Bonevale.Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }
