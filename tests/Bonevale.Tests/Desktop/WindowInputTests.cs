using System.Numerics;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

[Collection(ProcessWide.Name)]
public class WindowInputTests
{
    [WindowFact]
    public void A_replayed_script_clicks_the_button_it_points_at()
    {
        int clicks = 0;
        using var host = WindowFixtures.Open(scene =>
        {
            var canvas = scene.Create("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            // near the top: a pointer whose y were not turned round would miss it
            var button = new GameObject("Button", canvas.Transform, rect: true);
            ((RectTransform)button.Transform).Place(new Vector2(0.5f, 1), new Vector2(200, 100), new Vector2(0, -100));
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        // window pixels from the top left: first the button's mirror image, then the button itself
        host.Script = new InputScriptPlayer(InputScript.Parse("""
            {"t": 0.05, "type": "down", "x": 160, "y": 380}
            {"t": 0.10, "type": "up", "x": 160, "y": 380}
            {"t": 0.20, "type": "move", "x": 160, "y": 100}
            {"t": 0.25, "type": "down", "x": 160, "y": 100}
            {"t": 0.25, "type": "up", "x": 160, "y": 100}
            """));
        host.Run(() => host.World.Time.UnscaledTime > 0.5);
        Assert.Equal(1, clicks);
    }
}
