namespace Bonevale.Engine;

/// <summary>
/// The services of one world, one per type: what the game's code reaches as "the" store, "the" HUD and so on.
/// A service belongs to the world it was added to, so nothing from another world (a test before this one, a game
/// restarted in the same process) can be reached through it. A component counts as absent once destroyed.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    /// <summary>Adds the service under <typeparamref name="T"/>; false, adding nothing, when a live one is there.</summary>
    public bool TryAdd<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (Get<T>() is { } held && !ReferenceEquals(held, service)) return false;
        services[typeof(T)] = service;
        return true;
    }

    /// <summary>Puts the service under <typeparamref name="T"/> in place of any other.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>The live service of that type, or null when there is none.</summary>
    public T? Get<T>() where T : class
    {
        if (!services.TryGetValue(typeof(T), out var found)) return null;
        if (found is Component c && !c) { services.Remove(typeof(T)); return null; }
        return (T)found;
    }

    /// <summary>The live service of that type; throws, naming it, when there is none.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new MissingServiceException(typeof(T));

    /// <summary>Whether a live service is held under the type.</summary>
    public bool Has(Type type)
    {
        if (!services.TryGetValue(type, out var found)) return false;
        if (found is Component c && !c) { services.Remove(type); return false; }
        return true;
    }

    /// <summary>Removes the service under <typeparamref name="T"/> if it is this one (a later copy that gave way
    /// must not take the first one's place away).</summary>
    public void Remove<T>(T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, service)) services.Remove(typeof(T));
    }
}
