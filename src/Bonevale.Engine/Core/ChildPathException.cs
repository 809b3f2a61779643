/*
 * Carries only a message, as an exception type callers can catch separately.
 */
using System.Numerics;

namespace Bonevale.Engine;

public sealed class ChildPathException : Exception
{
    public ChildPathException(string message) : base(message) { }
}
