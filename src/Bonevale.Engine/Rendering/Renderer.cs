namespace Bonevale.Engine;

/// <summary>Base of components that draw something in world space.</summary>
public abstract class Renderer : Component
{
    Material? sharedMaterial;
    bool ownsMaterial;

    /// <summary>Higher orders draw later among transparent things.</summary>
    public int SortingOrder;
    /// <summary>False hides the drawing but keeps the component (the outline pass still draws hidden markers).</summary>
    public bool Visible = true;

    public Material? SharedMaterial { get => sharedMaterial; set { sharedMaterial = value; ownsMaterial = false; } }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial) { sharedMaterial = sharedMaterial != null ? new Material(sharedMaterial) : new Material(); ownsMaterial = true; }
            return sharedMaterial!;
        }
        set { sharedMaterial = value; ownsMaterial = true; }
    }

    protected internal override void CopyTo(Component clone)
    {
        // a copied renderer with its own material gets its own copy too
        if (ownsMaterial && sharedMaterial != null) ((Renderer)clone).Material = new Material(sharedMaterial);
    }
}

/// <summary>Draws a mesh with a material, shaded by the scene's directional light.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
}

/// <summary>Draws a sprite as a flat quad in world space.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX, FlipY;
}

/// <summary>The scene's single directional light; meshes without one get a default from above and in front.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Share of light that reaches faces turned away, so shadows are never black.</summary>
    public float Ambient = 0.35f;
}
