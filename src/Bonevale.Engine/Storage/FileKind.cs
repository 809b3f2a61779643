using System.Runtime.InteropServices;

namespace Bonevale.Engine;

/// <summary>What a path names, looked at without opening it: opening a FIFO for reading waits for a writer that
/// may never come, so anything we read as a file is checked to be a regular one first.</summary>
public enum FileKind { Missing, Regular, Directory, Other }
