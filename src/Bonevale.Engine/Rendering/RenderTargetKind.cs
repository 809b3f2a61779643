/*
 * Tells which kind of target a RenderTargetId refers to.
 */
using System.Numerics;

namespace Bonevale.Engine;

public enum RenderTargetKind { CameraTarget, Temporary, Texture }
