namespace Bonevale.Engine.Desktop;

/// <summary>
/// Helper programs (fontconfig's query, the desktop's opener) by their absolute path in the system's own folders.
/// Started by bare name, a program would be looked for beside the game and in the current directory first, so
/// one planted where the game is started would run with the player's rights.
/// </summary>
public static class SystemProgram
{
    public static readonly string[] Folders = { "/usr/bin", "/bin", "/usr/local/bin", "/opt/homebrew/bin", "/opt/local/bin" };

    /// <summary>The first executable file of that name in <see cref="Folders"/>, or null when none holds one.</summary>
    public static string? Find(string name) => Find(name, Folders);

    /// <summary>As <see cref="Find(string)"/> over the given folders; a folder that is not an absolute path is never looked in.</summary>
    public static string? Find(string name, IEnumerable<string> folders)
    {
        if (name.Length == 0 || name.IndexOfAny(new[] { '/', '\\' }) >= 0) throw new ArgumentException($"'{name}' is not a program name", nameof(name));
        if (OperatingSystem.IsWindows()) return null;
        foreach (var folder in folders)
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            var candidate = Path.Combine(folder, name);
            if (!File.Exists(candidate)) continue;
            var mode = File.GetUnixFileMode(candidate);
            if ((mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0) return candidate;
        }
        return null;
    }
}
