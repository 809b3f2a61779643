using System.Runtime.InteropServices;

namespace Bonevale.Engine;

internal static class FileKinds
{
    /// <summary>The kind of entry at <paramref name="path"/>, following symbolic links.</summary>
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows()) return FileKind.Regular; // no FIFOs or devices among a folder's files there
        return UnixKind(path);
    }

    // File.Exists is true for FIFOs, sockets and devices, and .NET has no public way to tell them apart, so ask
    // the runtime's own native shim (what FileInfo itself calls). Its status record starts with two ints,
    // flags and mode; the mode's type bits are the POSIX ones on every Unix the runtime supports.
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    struct Status
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

    const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

    static bool shimMissingLogged;

    static FileKind UnixKind(string path)
    {
        try
        {
            if (Stat(path, out var status) != 0) return File.Exists(path) ? FileKind.Other : FileKind.Missing;
            return (status.Mode & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Directory,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (!shimMissingLogged) Log.Warn($"cannot tell a regular file from a FIFO or device here ({e.Message}); taking files as regular");
            shimMissingLogged = true;
            return FileKind.Regular;
        }
    }
}
