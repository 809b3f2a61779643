/*
 * Selects the direction or sweep along which a filled image is revealed.
 */
using System.Numerics;

namespace Bonevale.Engine;

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
