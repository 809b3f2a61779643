using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Game.Scenes;

/// <summary>
/// "LoadingScene", the first scene:
/// <code>
/// Main Camera
/// Services             the services object and the bridge (survive every scene load; see ServicesBuilder)
/// LoadingScene         LoadingScene (loadingPanel = Canvas/LoadingPanel)
/// Canvas               overlay, 1080 x 1920
///   LoadingPanel
///     0 Background       dusk sky; 0/0 Sun, 0/1 Dunes
///     1 ProgressBar      rounded frame; 1/0 Fill (filled image), 1/1 Percent (text)
///     2 Emblem           crossed bones
///     3 TitleShadow
///     4 Title            "Bonevale"
///     5 Tagline
///     6 Hint             caption over the bar
/// GameState            SaveGame, Mode, RealTime (as in every scene)
/// HUD                  NoHud: this scene shows no counters
/// </code>
/// </summary>
public static class LoadingSceneBuilder
{
    /// <summary>
    /// Paints the loading screen's pictures, on any thread: the executable has a worker do it while the window
    /// opens, so the first frame finds them made.
    /// </summary>
    public static void PrepareArt()
    {
        _ = LoadingArt.Sky;
        _ = LoadingArt.Sun;
        _ = LoadingArt.Dunes;
        _ = LoadingArt.Emblem;
        _ = LoadingArt.BarFrame;
        _ = LoadingArt.BarFill;
    }

    public static void Build(Scene scene)
    {
        Widgets.OrthographicCamera(scene, LoadingArt.Ember);

        ServicesBuilder.Build(scene);

        var loading = scene.Create("LoadingScene").AddComponent<LoadingScene>();
        var canvas = Widgets.OverlayCanvas(scene, "Canvas", sortingOrder: 100);
        loading.loadingPanel = BuildPanel(canvas.Transform);

        StateObjects.Add(scene);
        scene.Create("HUD").AddComponent<UI.NoHud>();
    }

    static GameObject BuildPanel(Transform canvas)
    {
        var panel = Widgets.Node("LoadingPanel", canvas);
        panel.Rect().Stretch();

        // 0: background, with the sun and the dunes over the sky
        var background = Widgets.Node("Background", panel.Transform);
        background.Rect().Stretch();
        Widgets.Image(background, LoadingArt.Sky);
        var sun = Widgets.Node("Sun", background.Transform);
        sun.Rect().Place(new Vector2(0.5f, 0.245f), new Vector2(760, 760), Vector2.Zero);
        Widgets.Image(sun, LoadingArt.Sun);
        var dunes = Widgets.Node("Dunes", background.Transform);
        var dr = dunes.Rect();
        dr.AnchorMin = new Vector2(0, 0);
        dr.AnchorMax = new Vector2(1, 0);
        dr.Pivot = new Vector2(0.5f, 0);
        dr.SizeDelta = new Vector2(0, 640);
        dr.AnchoredPosition = Vector2.Zero;
        Widgets.Image(dunes, LoadingArt.Dunes);

        // 1: the progress bar; its fill and percent text sit at 1/0 and 1/1
        var bar = Widgets.Node("ProgressBar", panel.Transform);
        bar.Rect().Place(new Vector2(0.5f, 0.12f), LoadingArt.BarSize, Vector2.Zero);
        Widgets.Image(bar, LoadingArt.BarFrame);
        var fill = Widgets.Node("Fill", bar.Transform);
        fill.Rect().Stretch(LoadingArt.BarInset);
        var fillImage = Widgets.Image(fill, LoadingArt.BarFill);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = 0;
        fillImage.FillAmount = 0;
        var percent = Widgets.Node("Percent", bar.Transform);
        percent.Rect().Stretch();
        var percentText = Widgets.Text(percent, "0%", 50, LoadingArt.Cream, FontStyle.Bold);
        percentText.OutlineWidth = 3;
        percentText.OutlineColor = LoadingArt.DeepBrown.WithAlpha(0.9f);

        // 2: emblem above the title
        var emblem = Widgets.Node("Emblem", panel.Transform);
        emblem.Rect().Place(new Vector2(0.5f, 0.645f), new Vector2(300, 300), new Vector2(0, 250));
        Widgets.Image(emblem, LoadingArt.Emblem);

        // 3, 4: the name, with a soft drop shadow
        var shadow = Widgets.Node("TitleShadow", panel.Transform);
        shadow.Rect().Place(new Vector2(0.5f, 0.645f), new Vector2(1000, 240), new Vector2(8, -10));
        Widgets.Text(shadow, "Bonevale", 176, LoadingArt.DeepBrown.WithAlpha(0.45f), FontStyle.Bold);
        var title = Widgets.Node("Title", panel.Transform);
        title.Rect().Place(new Vector2(0.5f, 0.645f), new Vector2(1000, 240), Vector2.Zero);
        var titleText = Widgets.Text(title, "Bonevale", 176, LoadingArt.Cream, FontStyle.Bold);
        titleText.OutlineWidth = 6;
        titleText.OutlineColor = LoadingArt.DeepBrown;

        // 5: tagline
        var tagline = Widgets.Node("Tagline", panel.Transform);
        tagline.Rect().Place(new Vector2(0.5f, 0.645f), new Vector2(1000, 80), new Vector2(0, -150));
        var taglineText = Widgets.Text(tagline, "Dig up the giants", 56, LoadingArt.Cream.WithAlpha(0.92f));
        taglineText.OutlineWidth = 2;
        taglineText.OutlineColor = LoadingArt.DeepBrown.WithAlpha(0.7f);

        // 6: a caption over the bar
        var hint = Widgets.Node("Hint", panel.Transform);
        hint.Rect().Place(new Vector2(0.5f, 0.12f), new Vector2(800, 70), new Vector2(0, 95));
        var hintText = Widgets.Text(hint, "Digging up bones...", 44, LoadingArt.Cream.WithAlpha(0.85f));
        hintText.OutlineWidth = 2;
        hintText.OutlineColor = LoadingArt.DeepBrown.WithAlpha(0.6f);

        return panel;
    }
}
