using Bonevale.Game;

namespace Mirthen.Bridge;

/// <summary>The native advert subscribers of one world: a panel of an earlier game never hears this one's calls.</summary>
internal sealed class NativeSubscribers
{
    public Action? show, hide;
    public Action<int>? load;

    public static NativeSubscribers Of()
    {
        var services = GameServices.Services;
        var held = services.Get<NativeSubscribers>();
        if (held != null) return held;
        held = new NativeSubscribers();
        services.Set(held);
        return held;
    }
}
