using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// An orthographic camera looking along its -z. <see cref="OrthographicSize"/> is half the visible height in
/// world units. Cameras draw in order of <see cref="Depth"/>, each to the screen or to its target texture.
/// </summary>
public sealed class Camera : Component
{
    readonly List<(CameraEvent point, CommandBuffer buffer)> commandBuffers = new();

    public float OrthographicSize = 5f;
    public float Depth;
    public float NearClip = 0.1f, FarClip = 100f;
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    public Color BackgroundColor = new(0.1f, 0.1f, 0.12f);
    /// <summary>Bit mask of object layers this camera draws.</summary>
    public int CullingMask = ~0;
    public RenderTexture? TargetTexture;

    public IReadOnlyList<(CameraEvent point, CommandBuffer buffer)> CommandBuffers => commandBuffers;

    public int PixelWidth => TargetTexture?.Width ?? (World?.Screen.Width ?? 540);
    public int PixelHeight => TargetTexture?.Height ?? (World?.Screen.Height ?? 960);
    public float Aspect => PixelHeight == 0 ? 1 : (float)PixelWidth / PixelHeight;

    /// <summary>The first enabled camera tagged "MainCamera" in the running world, in depth order.</summary>
    public static Camera? Main => World.Current?.FindMainCamera();

    public void AddCommandBuffer(CameraEvent point, CommandBuffer buffer) => commandBuffers.Add((point, buffer));
    public void RemoveCommandBuffer(CameraEvent point, CommandBuffer buffer) => commandBuffers.RemoveAll(e => e.point == point && e.buffer == buffer);
    public void RemoveAllCommandBuffers() => commandBuffers.Clear();

    /// <summary>Screen pixels (origin bottom left, z ignored) to the world point on the camera's plane at distance z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        float nx = PixelWidth == 0 ? 0 : (screen.X / PixelWidth) * 2 - 1;
        float ny = PixelHeight == 0 ? 0 : (screen.Y / PixelHeight) * 2 - 1;
        var local = new Vector3(nx * halfW, ny * halfH, -screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>World point to screen pixels (origin bottom left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        float sx = (local.X / halfW + 1) / 2 * PixelWidth;
        float sy = (local.Y / halfH + 1) / 2 * PixelHeight;
        return new Vector3(sx, sy, -local.Z);
    }

    /// <summary>The view matrix (world to camera space), row-vector form.</summary>
    public Matrix4x4 WorldToCamera
    {
        get { Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var m); return m; }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;
}
