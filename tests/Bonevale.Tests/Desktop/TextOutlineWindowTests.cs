using System.Numerics;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using static Bonevale.Tests.Desktop.WindowFixtures;

namespace Bonevale.Tests.Desktop;

/// <summary>Outlined text in a real window: how thick and how even the outline is around a letter.</summary>
[Collection(ProcessWide.Name)]
public class TextOutlineWindowTests
{
    static readonly Color Background = new(0.1f, 0.1f, 0.3f);

    static DesktopHost Letter(string value, float fontSize, float outlineWidth) => Open(scene =>
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, 10);
        cam.AddComponent<Camera>().BackgroundColor = Background;
        var canvas = scene.Create("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var label = new GameObject("Label", canvas.Transform, rect: true);
        ((RectTransform)label.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        var text = label.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Style = FontStyle.Bold;
        text.Color = Color.White;
        text.OutlineColor = Color.Red;
        text.OutlineWidth = outlineWidth;
    });

    [WindowTheory]
    [InlineData(150f, 8f)] // drawn larger than the font's atlas
    [InlineData(60f, 4f)]  // drawn smaller
    public void An_outline_is_as_thick_as_asked_all_round_a_letter(float fontSize, float outlineWidth)
    {
        using var host = Letter("O", fontSize, outlineWidth);
        host.RunFrame();
        var frame = host.CaptureFrame();

        // the ring's centre: the middle of its white pixels
        float sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
                if (IsWhite(frame.At(x, y))) { sx += x; sy += y; n++; }
        Assert.True(n > 100, $"no letter drawn ({n} white pixels)");
        var centre = new Vector2(sx / n, sy / n);

        // outward along rays all round: the outline runs from where the white gives way (green falls below
        // half) to where the red does (red falls below half); the letter is round enough that a ray crosses
        // it square to within a few degrees
        var widths = new List<float>();
        for (int k = 0; k < 24; k++)
        {
            float angle = k * MathF.Tau / 24;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float fillEnd = -1, outlineEnd = -1;
            for (float t = 0; t < 160; t += 0.125f)
            {
                var p = centre + dir * t;
                if (p.X < 1 || p.Y < 1 || p.X >= frame.Width - 2 || p.Y >= frame.Height - 2) break;
                var c = Sample(frame, p);
                if (c.Y >= 0.5f) { fillEnd = t; outlineEnd = -1; }
                else if (fillEnd >= 0 && outlineEnd < 0 && c.X < 0.55f) outlineEnd = t;
            }
            Assert.True(fillEnd > 0 && outlineEnd > fillEnd, $"at {angle * 180 / MathF.PI:F0} degrees the ray found no ring");
            widths.Add(outlineEnd - fillEnd);
        }
        Assert.True(widths.Min() >= outlineWidth - 1.25f && widths.Max() <= outlineWidth + 1.25f,
            $"the outline should be {outlineWidth} px all round: {string.Join(", ", widths.Select(w => w.ToString("F2")))}");
        Assert.True(widths.Max() - widths.Min() <= 1.5f, $"the outline is uneven: {string.Join(", ", widths.Select(w => w.ToString("F2")))}");
        Assert.True(Near(frame.At(5, 5), Background.ToColor32()), $"background {frame.At(5, 5)}");

        static bool IsWhite(Color32 c) => c.R > 200 && c.G > 200 && c.B > 200;
    }

    // the frame between pixel centres, as red, green, blue in 0..1
    static Vector3 Sample(Texture2D frame, Vector2 p)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y);
        float fx = p.X - x, fy = p.Y - y;
        static Vector3 C(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
        var top = Vector3.Lerp(C(frame.At(x, y)), C(frame.At(x + 1, y)), fx);
        var bottom = Vector3.Lerp(C(frame.At(x, y + 1)), C(frame.At(x + 1, y + 1)), fx);
        return Vector3.Lerp(top, bottom, fy);
    }
}
