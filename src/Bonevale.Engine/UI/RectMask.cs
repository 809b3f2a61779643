using System.Numerics;

namespace Bonevale.Engine;

/// <summary>Clips the widgets below it to its rectangle.</summary>
public sealed class RectMask : Component { }
