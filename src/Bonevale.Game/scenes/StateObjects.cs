using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.Scenes;

/// <summary>The store, the shared random table and the clock: every playing scene starts with these, first.</summary>
public static class StateObjects
{
    /// <summary>Adds the "GameState" root (SaveGame, Mode, RealTime). Call it before anything that reads the store.</summary>
    public static GameObject Add(Scene scene)
    {
        var go = scene.Create("GameState");
        go.AddComponent<SaveGame>();
        go.AddComponent<Mode>();
        go.AddComponent<RealTime>();
        return go;
    }
}
