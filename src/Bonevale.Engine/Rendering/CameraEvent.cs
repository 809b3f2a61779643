using System.Numerics;

namespace Bonevale.Engine;

/// <summary>Points of a camera's frame where recorded command lists run.</summary>
public enum CameraEvent { BeforeForwardOpaque, AfterForwardOpaque, AfterForwardAlpha, BeforeImageEffects, AfterImageEffects, AfterEverything }
