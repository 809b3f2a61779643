namespace Bonevale.Engine.Desktop;

/// <summary>
/// The renderer's shortcuts, each on by default; turned off, the renderer draws the long way, which comparisons
/// and the benchmark measure against. The defaults come from the environment (BONEVALE_KEEP_PASSES=0 and so on),
/// so a run can be told from outside; a host takes its switches from <see cref="DesktopHostOptions.Renderer"/>.
/// </summary>
public sealed class RendererSwitches
{
    /// <summary>A still early part of a command list is kept from the last frame instead of drawn again (BONEVALE_KEEP_PASSES).</summary>
    public bool KeepPasses { get; set; } = true;
    /// <summary>Command lists begin their off-screen passes before the cameras draw (BONEVALE_EARLY_PASSES).</summary>
    public bool EarlyPasses { get; set; } = true;
    /// <summary>Opaque meshes do not draw the faces they turn away from the camera (BONEVALE_CULL).</summary>
    public bool CullOpaque { get; set; } = true;
    /// <summary>Opaque meshes wholly under an opaque overlay are not drawn (BONEVALE_OCCLUDERS).</summary>
    public bool HideUnderOverlays { get; set; } = true;
    /// <summary>Opaque meshes whose box lies wholly outside the camera's view are not drawn (BONEVALE_VIEW_CULL).</summary>
    public bool CullOutsideView { get; set; } = true;
    /// <summary>Opaque copies of one mesh and material with an instanced program are drawn in one call (BONEVALE_INSTANCING).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Every switch on, except those the environment turns off with "0".</summary>
    public static RendererSwitches FromEnvironment() => new()
    {
        KeepPasses = on("BONEVALE_KEEP_PASSES"),
        EarlyPasses = on("BONEVALE_EARLY_PASSES"),
        CullOpaque = on("BONEVALE_CULL"),
        HideUnderOverlays = on("BONEVALE_OCCLUDERS"),
        CullOutsideView = on("BONEVALE_VIEW_CULL"),
        Instancing = on("BONEVALE_INSTANCING"),
    };

    static bool on(string variable) => Environment.GetEnvironmentVariable(variable) != "0";
}
