namespace Bonevale.Engine;

/// <summary>A service the code relies on is not in the world: a scene was built without it.</summary>
public sealed class MissingServiceException : InvalidOperationException
{
    public Type ServiceType { get; }

    public MissingServiceException(Type type, string? scene = null)
        : base(scene == null
            ? $"no {type.Name} in this world: the scene was built without one"
            : $"scene '{scene}' was built without a {type.Name}, which it requires")
    {
        ServiceType = type;
    }
}
