namespace Bonevale.Engine;

public static class GameEventExtensions
{
    /// <summary>Invokes the event when there is one.</summary>
    public static void SafeInvoke(this GameEvent? e) => e?.Invoke();
}
