using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Services;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Mirthen.Bridge;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// What the puzzle asks of the scene's HUD and sound, in one place. Every call is safe when the HUD is
/// missing: the puzzle keeps playing, silent and without effects, and the few things that matter
/// (delayed calls, the camera size, the scene reload, analytics) fall back to doing the job directly.
/// </summary>
internal static class PuzzleHud
{
    static World? world => World.Current;

    public static void setOrthographicSize(float size)
    {
        if (world != null) ScreenFitting.fit(world, size, null, null);
    }

    static SoundController? sound => SoundController.instance ? SoundController.instance : null;

    /// <summary>Starts a music, but not while the game is paused.</summary>
    public static void onMusic(int i)
    {
        if (world == null || world.Time.TimeScale <= 0.01f) return;
        sound?.turnOnMusic(i);
    }

    public static void offMusic(int i) => sound?.turnOffMusic(i);

    public static Transform? setEffect(string nameEffect, Vector2 pos) => null;

    public static void onSound(int i) => sound?.turnOnSound(i);

    public static void onVibrate(int milliseconds)
    {
        try
        {
            if (sound != null) { sound.Vibrate(milliseconds); return; }
            var store = world?.Store;
            if (store == null || store.GetInt("Vibration") != 0) return;
            world!.Platform.Vibrate(milliseconds);
        }
        catch (Exception) { /* no vibrator: nothing to do */ }
    }

    /// <summary>Runs the action after that many seconds of game time, unless its owner is gone by then.</summary>
    public static void delayInvoke(Action action, float seconds, GameObject? owner = null)
    {
        if (world == null) return;
        Tween.Call(seconds, action, owner);
    }

    public static void reset(int i)
    {
        if (i is 0 or 1) world?.Scenes.LoadAsync("Gameplay");
    }

    public static void logEvent(string key)
    {
        if (BridgeController.instance) BridgeController.instance!.TrackingDataGame(key);
        else AnalyticsLog.Current.Record(key);
    }
}
