using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Services;
using Bonevale.Game.UI;
using Mirthen.Bridge;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// What the puzzle asks of the scene's HUD and sound, in one place. Every call goes to the HUD when the
/// scene has one and is safe when it has not: the puzzle keeps playing, silent and without effects, and
/// the few things that matter (delayed calls, the camera size, the scene reload, analytics) are done directly.
/// </summary>
internal static class PuzzleHud
{
    static World? world => World.Current;
    static UIController? hud => UIController.instance ? UIController.instance : null;
    static SoundController? sound => SoundController.instance ? SoundController.instance : null;

    public static void setOrthographicSize(float size)
    {
        if (hud != null) hud.setOrthographicSize(size);
        else if (world != null) ScreenFitting.fit(world, size, null, null);
    }

    /// <summary>Starts a music, but not while the game is paused.</summary>
    public static void onMusic(int i)
    {
        if (hud != null) { hud.onMusic(i); return; }
        if (world == null || world.Time.TimeScale <= 0.01f) return;
        sound?.turnOnMusic(i);
    }

    public static void offMusic(int i)
    {
        if (hud != null) hud.offMusic(i);
        else sound?.turnOffMusic(i);
    }

    public static Transform? setEffect(string nameEffect, Vector2 pos) => hud?.setEffect(nameEffect, pos);

    public static void onSound(int i)
    {
        if (hud != null) hud.onSound(i);
        else sound?.turnOnSound(i);
    }

    public static void onVibrate(int milliseconds)
    {
        try
        {
            if (hud != null) { hud.onVibrate(milliseconds); return; }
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
        if (hud != null) { hud.delayInvoke(action, seconds); return; }
        if (world == null) return;
        Tween.Call(seconds, action, owner);
    }

    public static void reset(int i)
    {
        if (hud != null) hud.reset(i);
        else if (i is 0 or 1) world?.Scenes.LoadAsync("Gameplay");
    }

    public static void logEvent(string key)
    {
        if (hud != null) hud.logEvent(key);
        else if (BridgeController.instance) BridgeController.instance!.TrackingDataGame(key);
        else AnalyticsLog.Current.Record(key);
    }
}
