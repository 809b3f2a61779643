using System.Numerics;

namespace Bonevale.Engine;

/// <summary>Where a recorded command draws: the camera's own image, a temporary target by id, or a texture.</summary>
public readonly record struct RenderTargetId(RenderTargetKind Kind, int TemporaryId = 0, RenderTexture? Texture = null)
{
    public static readonly RenderTargetId CameraTarget = new(RenderTargetKind.CameraTarget);
    public static RenderTargetId Temporary(int id) => new(RenderTargetKind.Temporary, id);
    public static implicit operator RenderTargetId(RenderTexture t) => new(RenderTargetKind.Texture, 0, t);
}
