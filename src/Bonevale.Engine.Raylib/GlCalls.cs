using System.Runtime.InteropServices;

namespace Bonevale.Engine.Desktop;

/// <summary>The few OpenGL calls raylib does not offer, made straight to the driver's library.</summary>
internal static class GlCalls
{
    const string LibGL = "libGL.so.1";
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    [DllImport(LibGL, EntryPoint = "glFinish")] public static extern void Finish();
    [DllImport(LibGL, EntryPoint = "glFlush")] static extern void glFlush();
    [DllImport(LibGL, EntryPoint = "glClear")] static extern void glClear(uint mask);
    [DllImport(LibGL, EntryPoint = "glClearStencil")] static extern void glClearStencil(int s);

    static bool? available;

    /// <summary>Hands what is drawn so far to the renderer without waiting for it.</summary>
    public static void Flush()
    {
        if (available == false || !OperatingSystem.IsLinux()) return;
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
    }

    /// <summary>
    /// Clears depth together with the stencil that shares its buffer. Nothing here draws with stencil, and a
    /// software renderer clears the pair with a plain fill, while depth alone must keep every pixel's stencil
    /// bits (a read and a write per pixel of the window). False where the call cannot be made.
    /// </summary>
    public static bool ClearWithStencil(bool color)
    {
        if (available == false || !OperatingSystem.IsLinux()) return false;
        try
        {
            glClearStencil(0);
            glClear((color ? ColorBufferBit : 0) | DepthBufferBit | StencilBufferBit);
            available = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return false;
        }
    }
}
