/*
 * Names where text sits in its rectangle.
 */
using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// Order matters: value / 3 is the row, value % 3 the column.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
