/*
 * Filter choice recorded by CommandBuffer.GetTemporaryRT, Bilinear when omitted, though the enum's
 * zero value is Point.
 */
namespace Bonevale.Engine;

public enum FilterMode { Point, Bilinear }
