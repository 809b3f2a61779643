/*
 * Thrown by Resources.Load when TryLoad gives null, which includes an asset of another type.
 */
namespace Bonevale.Engine;

public sealed class ResourceNotFoundException : Exception
{
    public ResourceNotFoundException(string path, Type type) : base($"no {type.Name} at resource path '{path}'") { }
}
