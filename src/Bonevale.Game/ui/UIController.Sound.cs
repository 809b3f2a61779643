using Bonevale.Engine;

namespace Bonevale.Game.UI;

public sealed partial class UIController
{
    /// <summary>The scene's sound controller: every scene with a HUD has one.</summary>
    static SoundController sound => SoundController.instance!;

    /// <summary>Plays sound <paramref name="i"/> of the sound table, as the "Sound" setting allows.</summary>
    public void onSound(int i) => sound.turnOnSound(i);

    /// <summary>Starts music <paramref name="i"/>, but never while the game is paused.</summary>
    public void onMusic(int i)
    {
        if (world.Time.TimeScale > 0.01f) sound.turnOnMusic(i);
    }

    /// <summary>Stops music <paramref name="i"/>.</summary>
    public void offMusic(int i) => sound.turnOffMusic(i);

    /// <summary>A buzz of that many milliseconds; a failing vibrator is logged by the sound controller.</summary>
    public void onVibrate(int i) => sound.Vibrate(i);

    public void vibrate() => sound.Vibrate(35);

    /// <summary>The standard button feedback: a buzz, the click and the click guard.</summary>
    public void buttonMusic()
    {
        try
        {
            vibrate();
            onSound(0);
            setNotRaycast();
        }
        catch (Exception e) { Log.Exception("button feedback", e); } // feedback must never break a button
    }

    public void setSound() => sound.setSound();
    public void setMusic() => sound.setMusic();
    public void setVibration() => sound.setVibration();

    /// <summary>Fits the cameras and canvases to the screen from the scene's base size (0.6 puzzle, 1.5 park),
    /// now and again whenever the window changes size (UIController.Screen.cs).</summary>
    public void setOrthographicSize(float size) => fitScreen(size);
}
