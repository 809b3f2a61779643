using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.UI;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// What the puzzle asks of its scene's HUD, in one place. The puzzle scene is built with its HUD, so every call
/// goes straight to it.
/// </summary>
internal static class PuzzleHud
{
    static UIController hud => UIController.instance!;

    public static void setOrthographicSize(float size) => hud.setOrthographicSize(size);

    /// <summary>Starts a music, but not while the game is paused.</summary>
    public static void onMusic(int i) => hud.onMusic(i);

    public static void offMusic(int i) => hud.offMusic(i);

    public static Transform? setEffect(string nameEffect, Vector2 pos) => hud.setEffect(nameEffect, pos);

    public static void onSound(int i) => hud.onSound(i);

    public static void onVibrate(int milliseconds) => hud.onVibrate(milliseconds);

    /// <summary>Runs the action after that many seconds of game time, on the HUD's routines: it ends with the scene.</summary>
    public static void delayInvoke(Action action, float seconds) => hud.delayInvoke(action, seconds);

    public static void reset(int i) => hud.reset(i);

    public static void logEvent(string key) => hud.logEvent(key);
}
