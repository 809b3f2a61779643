/*
 * Sets how an image covers its rectangle; fill settings concern the filled kind.
 */
using System.Numerics;

namespace Bonevale.Engine;

public enum ImageType { Simple, Sliced, Filled }
