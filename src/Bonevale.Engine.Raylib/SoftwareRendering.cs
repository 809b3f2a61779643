namespace Bonevale.Engine.Desktop;

/// <summary>How the window's edges are smoothed.</summary>
public enum Antialiasing
{
    /// <summary>4x multisampling where a graphics device draws; none where OpenGL draws in software.</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// Whether OpenGL will draw on the CPU here, known before the window opens (multisampling is chosen then). A
/// software renderer pays for every sample: on this game's scenes 4x multisampling costs about 4.5 ms of a
/// 1080 x 1920 frame before anything is drawn, a quarter of a 60 fps budget, for edges a player barely sees
/// at that size. On a graphics device it is close to free, so it stays on there.
/// </summary>
public static class SoftwareRendering
{
    /// <summary>True when OpenGL is expected to run in software; <paramref name="why"/> says what showed it.</summary>
    public static bool Expected(out string why) => Expected(Environment.GetEnvironmentVariable, Directory.Exists, Directory.GetFiles, OperatingSystem.IsLinux(), out why);

    /// <summary>The decision with its inputs passed in, so each case can be tried.</summary>
    public static bool Expected(Func<string, string?> env, Func<string, bool> dirExists, Func<string, string[]> files, bool linux, out string why)
    {
        why = "";
        if (!linux) return false;
        var forced = env("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            why = "LIBGL_ALWAYS_SOFTWARE is set";
            return true;
        }
        var driver = env("GALLIUM_DRIVER");
        if (driver is "llvmpipe" or "softpipe" or "swr")
        {
            why = $"GALLIUM_DRIVER is {driver}";
            return true;
        }
        // Mesa draws in software when the kernel offers it no graphics device at all
        const string dri = "/dev/dri";
        bool anyDevice = false;
        try { anyDevice = dirExists(dri) && files(dri).Length > 0; }
        catch (Exception) { anyDevice = true; } // can't tell: assume a device, the usual case
        if (!anyDevice)
        {
            why = "no graphics device in /dev/dri";
            return true;
        }
        return false;
    }

    /// <summary>Whether to ask for multisampling, and why, for the log.</summary>
    public static bool Multisample(Antialiasing choice, out string why)
    {
        switch (choice)
        {
            case Antialiasing.On: why = "asked for"; return true;
            case Antialiasing.Off: why = "turned off"; return false;
            default:
                if (Expected(out var soft)) { why = $"off: {soft}, so OpenGL draws in software"; return false; }
                why = "on";
                return true;
        }
    }
}
