using System.Numerics;

namespace Bonevale.Engine.Desktop;

public sealed partial class RaylibRenderer
{
    // with Switches.CullOutsideView a mesh whose bounding box lies wholly outside a camera's view box is not
    // handed to the renderer: a software renderer transforms and clips every triangle it is given, seen or not,
    // and a park wider than the screen (its wood, the dinosaurs and visitors at its far side) is mostly not seen

    /// <summary>Meshes left out of the last frame for lying outside their camera's view.</summary>
    public int OutsideViewLastFrame { get; private set; }

    /// <summary>True when the mesh's box, moved by its transform, is wholly beyond one side of the camera's orthographic view box.</summary>
    static bool OutsideView(Camera cam, MeshRenderer mr, Matrix4x4 worldToCamera)
    {
        var b = mr.Mesh!.Bounds;
        var m = mr.Transform.LocalToWorld * worldToCamera;
        float halfH = cam.OrthographicSize, halfW = halfH * cam.Aspect;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return false;
        // the camera looks along its -z: what it sees lies between -far and -near
        return max.X < -halfW || min.X > halfW || max.Y < -halfH || min.Y > halfH || max.Z < -cam.FarClip || min.Z > -cam.NearClip;
    }
}
