using Bonevale.Engine;

namespace Bonevale.Game.UI;

public sealed partial class UIController
{
    /// <summary>The sound controller of this world, or none.</summary>
    SoundController? sound => SoundController.instance is { } s && s && s.World == World ? s : null;

    /// <summary>Plays sound <paramref name="i"/> of the sound table, as the "Sound" setting allows.</summary>
    public void onSound(int i) => sound?.turnOnSound(i);

    /// <summary>Starts music <paramref name="i"/>, but never while the game is paused.</summary>
    public void onMusic(int i)
    {
        if (world.Time.TimeScale > 0.01f) sound?.turnOnMusic(i);
    }

    /// <summary>Stops music <paramref name="i"/>.</summary>
    public void offMusic(int i) => sound?.turnOffMusic(i);

    public void onVibrate(int i)
    {
        try { sound?.Vibrate(i); }
        catch (Exception) { /* no vibrator: the button still works */ }
    }

    public void vibrate()
    {
        try { sound?.Vibrate(35); }
        catch (Exception) { }
    }

    /// <summary>The standard button feedback: a buzz, the click and the click guard.</summary>
    public void buttonMusic()
    {
        try
        {
            vibrate();
            onSound(0);
            setNotRaycast();
        }
        catch (Exception) { /* feedback must never break a button */ }
    }

    public void setSound() => sound?.setSound();
    public void setMusic() => sound?.setMusic();
    public void setVibration() => sound?.setVibration();

    /// <summary>Fits the cameras and canvases to the screen from the scene's base size (0.6 puzzle, 1.5 park),
    /// now and again whenever the window changes size (UIController.Screen.cs).</summary>
    public void setOrthographicSize(float size) => fitScreen(size);
}
