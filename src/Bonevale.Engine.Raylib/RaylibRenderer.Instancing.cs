using System.Numerics;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

public sealed partial class RaylibRenderer
{
    // with Switches.Instancing opaque copies of one mesh with one material whose program has an instanced variant
    // are drawn in one call, each copy's matrix fed per instance: a software renderer pays for every draw call's
    // set-up, and a hundred park visitors in eight looks are eight calls instead of a hundred

    /// <summary>Draw calls the instanced groups of the last frame saved.</summary>
    public int InstancedSavedLastFrame { get; private set; }

    sealed class InstanceGroup
    {
        public required Mesh Mesh;
        public required Material Material;
        public required ShaderProgram Program;
        public readonly List<MeshRenderer> Members = new();
    }

    readonly Dictionary<(Mesh, Material, bool), InstanceGroup> instanceGroups = new();
    readonly List<InstanceGroup> instanceOrder = new();
    Matrix4x4[] instanceMatrices = new Matrix4x4[64];

    /// <summary>Takes an opaque renderer into its group when its program can be drawn instanced; false to draw it alone.</summary>
    bool TryGroup(Camera cam, MeshRenderer mr, Material? mat)
    {
        if (!Switches.Instancing || mat == null || mr.Mesh == null) return false;
        var program = shaders.GetInstanced(mat.Shader);
        if (program == null) return false;
        // a mirrored copy turns its winding over, and so which faces culling takes away: it goes with its own kind
        bool mirrored = Determinant3(mr.Transform.LocalToWorld) * Determinant3(cam.WorldToCamera) < 0;
        var key = (mr.Mesh, mat, mirrored);
        if (!instanceGroups.TryGetValue(key, out var group))
        {
            group = new InstanceGroup { Mesh = mr.Mesh, Material = mat, Program = program };
            instanceGroups[key] = group;
            instanceOrder.Add(group);
        }
        group.Members.Add(mr);
        return true;
    }

    /// <summary>Draws the groups gathered since the last call: one alone as usual, more in one instanced call each.</summary>
    void DrawInstanceGroups(CameraPass pass, Camera cam)
    {
        foreach (var group in instanceOrder)
        {
            if (group.Members.Count == 1)
            {
                var mr = group.Members[0];
                if (Switches.CullOpaque) CullFacesTurnedAway(cam, mr.Transform.LocalToWorld);
                DrawMesh(pass, mr, group.Material);
                continue;
            }
            if (Switches.CullOpaque) CullFacesTurnedAway(cam, group.Members[0].Transform.LocalToWorld);
            using (DrawProfile.Meshes ? DrawProfile.Begin("  instanced mesh ", group.Mesh.Name) : default) DrawInstanced(pass, group);
            InstancedSavedLastFrame += group.Members.Count - 1;
        }
        instanceGroups.Clear();
        instanceOrder.Clear();
    }

    void DrawInstanced(CameraPass pass, InstanceGroup group)
    {
        var chunks = gpu.Mesh(group.Mesh);
        if (chunks.Count == 0) return;
        int n = group.Members.Count;
        if (instanceMatrices.Length < n) instanceMatrices = new Matrix4x4[Math.Max(n, instanceMatrices.Length * 2)];
        for (int i = 0; i < n; i++) instanceMatrices[i] = Matrix4x4.Transpose(group.Members[i].Transform.LocalToWorld);
        var program = group.Program;
        var mat = group.Material;
        var tex = gpu.Sample(mat.MainTexture, out bool flip);
        Rlgl.DrawRenderBatchActive();
        ApplyLighting(program, pass);
        ApplyMaterial(program, mat, flip);
        BeginBlend(program.Blend);
        unsafe
        {
            meshMaterial.Shader = program.Shader;
            meshMaterial.Maps[(int)Rl.MaterialMapIndex.Diffuse].Texture = tex;
            meshMaterial.Maps[(int)Rl.MaterialMapIndex.Diffuse].Color = GpuCache.ToRl(mat.Color);
            fixed (Matrix4x4* m = instanceMatrices)
                foreach (var chunk in chunks) { Raylib_cs.Raylib.DrawMeshInstanced(chunk, meshMaterial, m, n); DrawProfile.Triangles(chunk.TriangleCount * n); }
        }
        EndBlend(program.Blend);
    }
}
