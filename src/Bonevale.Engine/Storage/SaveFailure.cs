namespace Bonevale.Engine;

/// <summary>Why the store's last write did not reach the disk, in words a player can act on.</summary>
/// <param name="Folder">The folder the save lives in.</param>
/// <param name="Reason">A short plain reason ("the folder is read-only", "the disk is full").</param>
/// <param name="Detail">What the system said, for the log.</param>
public sealed record SaveFailure(string Folder, string Reason, string Detail);
