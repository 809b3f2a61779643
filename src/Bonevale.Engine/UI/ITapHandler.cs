using System.Numerics;

namespace Bonevale.Engine;

/// <summary>Taps on world objects with a collider: press and release over the same object.</summary>
public interface ITapHandler { void OnTap(); }
