/*
 * Searches for a font file in two stages, the cheap one first: Find probes fixed paths for the
 * asked weight, and only when none exists does it start an fc-match process per family until one
 * gives a usable file. FontConfigQuery builds that command and FontConfigMatch runs it and vets
 * the answer. Failures along the way come back as null, which moves the search on to the next
 * candidate. No result is cached, so each call searches again.
 */
using System.Diagnostics;

namespace Bonevale.Engine.Desktop;

/// <summary>Finds a TrueType font on this machine: well-known paths first, then fontconfig. Nothing is downloaded.</summary>
public static class FontFinder
{
    /// <summary>
    /// Order is preference, since the first existing path wins. BoldPaths lists the same families
    /// in the same order, so where both files of a pair are installed the two weights come from one
    /// family; keep the lists in step.
    /// </summary>
    static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    static readonly string[] Families = { "DejaVu Sans", "Liberation Sans", "Noto Sans" };

    /// <summary>A .ttf or .otf file for the regular or bold face, or null when the machine has none.</summary>
    public static string? Find(bool bold)
    {
        foreach (var p in bold ? BoldPaths : RegularPaths)
            if (File.Exists(p)) return p;
        foreach (var family in Families)
        {
            // For bold, "DejaVu Sans" becomes the pattern "DejaVu Sans:bold". fc-match answers
            // with its closest font even when the family is absent, so the file found may belong
            // to another family.
            var found = FontConfigMatch(bold ? family + ":bold" : family);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The fontconfig query for a pattern, run by fontconfig's absolute path; null where it is not installed.</summary>
    public static ProcessStartInfo? FontConfigQuery(string pattern)
    {
        var program = SystemProgram.Find("fc-match");
        if (program == null) return null;
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add("-f");
        // Prints the bare file path, with no family or style text around it, so the trimmed output
        // can be used as a path directly.
        psi.ArgumentList.Add("%{file}");
        // As its own list entry the pattern stays one argument despite the space in "Noto Sans".
        psi.ArgumentList.Add(pattern);
        return psi;
    }

    static string? FontConfigMatch(string pattern)
    {
        var psi = FontConfigQuery(pattern);
        if (psi == null) return null;
        try
        {
            using var process = Process.Start(psi);
            if (process == null) return null;
            // Read before waiting: a child blocked on a full output pipe would not exit.
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                Log.Warn("fc-match did not answer within 3 s");
                process.Kill();
                return null;
            }
            if (process.ExitCode != 0 || output.Length == 0) return null;
            // Lower-cased so "X.TTF" passes too; a closest match in another format, such as a .ttc
            // collection, is turned down and the next family is tried.
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return (ext is ".ttf" or ".otf") && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Info($"fontconfig could not be asked ({e.Message})");
            return null;
        }
    }
}
