using System.Numerics;

namespace Bonevale.Engine;

/// <summary>How a tween repeats: not at all, from the start again, or back and forth.</summary>
public enum LoopType { None, Loop, PingPong }
