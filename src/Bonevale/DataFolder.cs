namespace Bonevale;

/// <summary>Where the game keeps its files: the platform's user data folder, or the one named on the command line.</summary>
public static class DataFolder
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Bonevale");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Bonevale");
        // XDG: only an absolute XDG_DATA_HOME counts
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "bonevale");
    }

    public static string Resolve(string? requested) => Path.GetFullPath(string.IsNullOrWhiteSpace(requested) ? Default() : requested);
}
