using System.Text;

namespace Bonevale.Engine;

/// <summary>An outside file or answer larger than its reader allows.</summary>
public sealed class InputTooLargeException : IOException
{
    public long Limit { get; }

    public InputTooLargeException(string what, long limit)
        : base($"{what} is larger than {BoundedRead.Describe(limit)}, more than it can sensibly hold") { Limit = limit; }
}
