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
