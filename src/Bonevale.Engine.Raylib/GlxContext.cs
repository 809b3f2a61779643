using System.Runtime.InteropServices;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// Hands the window's OpenGL context from one thread to another on Linux (X11). A context is current on one
/// thread at a time; a window kept open for the next host may be taken over from another thread (test
/// runners move between threads), so the old thread lets go and the new one takes it.
/// </summary>
internal static class GlxContext
{
    const string LibGL = "libGL.so.1";

    [DllImport(LibGL)] static extern IntPtr glXGetCurrentDisplay();
    [DllImport(LibGL)] static extern ulong glXGetCurrentDrawable();
    [DllImport(LibGL)] static extern IntPtr glXGetCurrentContext();
    [DllImport(LibGL)] static extern int glXMakeCurrent(IntPtr display, ulong drawable, IntPtr context);

    public readonly record struct Held(IntPtr Display, ulong Drawable, IntPtr Context);

    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>Releases the context current on this thread; null when there is none or this is not X11.</summary>
    public static Held? Release()
    {
        if (!Supported) return null;
        try
        {
            var held = new Held(glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentContext());
            if (held.Display == IntPtr.Zero || held.Context == IntPtr.Zero) return null;
            return glXMakeCurrent(held.Display, 0, IntPtr.Zero) != 0 ? held : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Makes a released context current on this thread.</summary>
    public static bool Adopt(Held held)
    {
        try { return glXMakeCurrent(held.Display, held.Drawable, held.Context) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
