/*
 * Checks recorded input from its text form to its effect on a game. InputScript.Parse turns lines
 * of JSON into timed events or throws naming the bad line, and InputScriptPlayer.Apply hands the
 * events that are due to an InputState. The last test runs that path inside a headless host, with
 * Apply called before each frame.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

public class InputScriptTests
{
    [Theory]
    [InlineData("{\"t\": 1, \"type\": \"down\", \"x\": 5}", "missing \"y\"")]
    [InlineData("{\"type\": \"up\", \"x\": 5, \"y\": 5}", "missing \"t\"")]
    [InlineData("{\"t\": 1, \"type\": \"jump\"}", "unknown type \"jump\"")]
    [InlineData("{\"t\": 1, \"type\": \"key\", \"key\": \"Hyper\"}", "unknown key \"Hyper\"")]
    [InlineData("{\"t\": -2, \"type\": \"move\", \"x\": 5, \"y\": 5}", "\"t\" must be a time")]
    [InlineData("t=1 down 5 5", "not a JSON object")]
    public void A_bad_line_is_reported_with_its_number(string bad, string message)
    {
        // The comment and the blank line count too, which puts the bad line at 4 after only one
        // real event.
        var text = "# a comment\n{\"t\": 0, \"type\": \"move\", \"x\": 1, \"y\": 1}\n\n" + bad;
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(4, e.Line);
        Assert.Contains(message, e.Message);
        Assert.StartsWith("line 4:", e.Message);
    }

    [Fact]
    public void Events_play_in_time_order_with_window_y_turned_to_screen_y()
    {
        var script = InputScript.Parse("""
            {"t": 0.5, "type": "up", "x": 10, "y": 20}
            {"t": 0.1, "type": "down", "x": 10, "y": 20}
            {"t": 0.2, "type": "key", "key": "Left"}
            """);
        // The lines are written out of order, at 0.5, 0.1 and 0.2, so this order comes from
        // sorting by time.
        Assert.Equal(new[] { InputEventType.Down, InputEventType.Key, InputEventType.Up }, script.Events.Select(e => e.Type));
        var input = new InputState();
        var player = new InputScriptPlayer(script);
        // An event due exactly at the given time is applied, while the release at 0.5 still waits,
        // so the pointer stays down. Window y 20 becomes 100 - 20 = 80.
        player.Apply(0.1, input, screenHeight: 100);
        Assert.True(input.PointerDown);
        Assert.Equal(new Vector2(10, 80), input.PointerPosition);
    }

    [Fact]
    public void A_press_and_release_at_one_moment_still_click_a_button()
    {
        int clicks = 0;
        using var host = new HeadlessHost(width: 300, height: 300);
        host.World.Scenes.Register("S", scene =>
        {
            var canvas = scene.Create("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            // Centred in the 300 x 300 screen, the button spans 100 to 200 each way, so the
            // pointer at (150, 150) hits its middle whichever way y runs.
            var button = new GameObject("Button", canvas.Transform, rect: true);
            ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        host.World.Scenes.Load("S");
        var player = new InputScriptPlayer(InputScript.Parse("""
            {"t": 0.1, "type": "down", "x": 150, "y": 150}
            {"t": 0.1, "type": "up", "x": 150, "y": 150}
            """));
        // Both events fall due in the same Apply call, so the button must get its click although
        // no frame runs between press and release.
        host.BeforeEachFrame(() => player.Apply(host.World.Time.UnscaledTime, host.World.Input, host.World.Screen.Height));
        host.RunSeconds(0.3f);
        Assert.Equal(1, clicks);
        Assert.True(player.Finished);
    }
}
