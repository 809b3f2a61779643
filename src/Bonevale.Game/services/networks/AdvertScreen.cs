using System.Globalization;
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Services.Networks;

/// <summary>
/// The stand-in networks' video player: while a video plays it covers the whole window, holds the game's
/// clock, pauses its sound and takes its pointer and keys; a countdown runs on real time, and the close
/// control (or Escape) ends the video at any moment: before the end it was skipped. Closing gives the
/// window back as it was: the clock, the sound as it had been paused or not, and the input.
/// </summary>
public sealed class AdvertScreen : Component
{
    /// <summary>The adverts the stand-ins play, in turn: outings a dinosaur fan might take. Their pictures are
    /// ones the game has painted already, so a video costs no new art.</summary>
    public static readonly (string headline, string tagline, Func<Sprite> picture)[] Creatives =
    {
        ("Amber Coast Dig Tours", "Dig up a real fossil this summer!", () => Scenes.LoadingArt.Emblem),
        ("Hatchery Hill", "Meet the babies before they roar", () => Puzzle.WinBoxArt.Egg(0)),
        ("Gem Caves", "Glittering tunnels under the dunes", () => Art.UI.HudArt.Gem),
        ("Museum Night", "Walk among the giants after dark", () => Art.UI.HudArt.Star),
    };

    // set by the builder
    public GameObject? cover;
    public Image? sky, ground, accentBar, countdownRing, progressFill;
    public GameObject? countdownDone;
    public RectTransform? stage, sun, picture, headlineRect, taglineRect;
    public Text? networkLabel, headline, tagline, countdownText, caption;
    public Image? pictureImage;

    // the progress bar's rounded ends: its shortest length
    const float BarEnds = 30f;

    AdvertLook? look;
    float duration, elapsed;
    bool ended, audioWasPaused;
    Action? onEnd;
    Action<bool>? onClose;
    int creative;
    readonly HashSet<object> countdownHolds = new(ReferenceEqualityComparer.Instance);

    public bool isShowing { get; private set; }
    /// <summary>Seconds of video left; 0 once it has played to its end.</summary>
    public float remaining => isShowing ? Math.Max(0f, duration - elapsed) : 0f;
    /// <summary>The video has played to its end: closing now is not a skip.</summary>
    public bool hasEnded => isShowing && ended;
    /// <summary>The network whose video is playing.</summary>
    public string? showingNetwork => isShowing ? look?.NetworkName : null;
    /// <summary>Videos played to their end and videos closed early, this run.</summary>
    public int watchedToEnd, closedEarly;
    /// <summary>Videos started this run.</summary>
    public int plays;

    /// <summary>Covers the window with a video of <paramref name="seconds"/>; false when one is already playing.
    /// <paramref name="onEnd"/> runs when the countdown reaches its end, <paramref name="onClose"/> when the video
    /// is closed, with whether it had reached its end.</summary>
    public bool play(AdvertLook look, float seconds, Action onEnd, Action<bool> onClose)
    {
        if (isShowing || cover == null) return false;
        this.look = look;
        duration = Math.Max(0.5f, seconds);
        elapsed = 0;
        ended = false;
        this.onEnd = onEnd;
        this.onClose = onClose;
        dress(look, Creatives[creative++ % Creatives.Length]);
        isShowing = true;
        plays++;
        cover.SetActive(true);
        var world = World!;
        world.Time.Hold(this);
        audioWasPaused = world.Audio.Paused;
        world.Audio.Paused = true;
        world.Input.Capture(this);
        Log.Info($"advert: a {look.NetworkName} video of {duration.ToString("0.#", CultureInfo.InvariantCulture)} s");
        animate();
        return true;
    }

    /// <summary>The close control.</summary>
    public void close()
    {
        if (!isShowing) return;
        bool watched = ended;
        if (watched) watchedToEnd++; else closedEarly++;
        isShowing = false;
        cover?.SetActive(false);
        var world = World!;
        world.Time.Release(this);
        world.Audio.Paused = audioWasPaused;
        world.Input.ReleaseCapture(this);
        Log.Info($"advert: {look?.NetworkName} video closed {(watched ? "after its end" : $"with {remainingText()} s left")}");
        var report = onClose;
        onEnd = null;
        onClose = null;
        report?.Invoke(watched);
    }

    /// <summary>Holds the countdown of that network's videos (the app was suspended and the network was told).</summary>
    public void holdCountdown(AdvertLook network, bool hold)
    {
        if (hold) countdownHolds.Add(network); else countdownHolds.Remove(network);
    }

    protected override void Update()
    {
        if (!isShowing) return;
        if (World!.Input.GetKeyDownRaw(Key.Escape)) { close(); return; }
        if (look == null || !countdownHolds.Contains(look)) elapsed += Time.UnscaledDeltaTime;
        if (!ended && elapsed >= duration)
        {
            ended = true;
            var end = onEnd;
            onEnd = null;
            try { end?.Invoke(); }
            catch (Exception e) { Log.Exception("advert end report", e); }
        }
        animate();
    }

    string remainingText() => MathF.Ceiling(remaining).ToString(CultureInfo.InvariantCulture);

    void dress(AdvertLook look, (string headline, string tagline, Func<Sprite> picture) ad)
    {
        if (sky) sky!.Color = look.Sky;
        if (ground) ground!.Color = look.Ground;
        if (accentBar) accentBar!.Color = look.Accent;
        if (countdownRing) countdownRing!.Color = look.Accent;
        if (progressFill) progressFill!.Color = look.Accent;
        if (networkLabel) networkLabel!.Value = $"Sponsored video · {look.NetworkName}";
        if (headline) headline!.Value = ad.headline;
        if (tagline) tagline!.Value = ad.tagline;
        if (pictureImage) pictureImage!.Sprite = ad.picture();
    }

    bool? laidOutWide;

    /// <summary>A tall window has the words above the picture; a wide one puts them beside it.</summary>
    void layout()
    {
        if (stage == null || picture == null || headlineRect == null || taglineRect == null) return;
        var r = stage.Rect;
        bool wide = r.Width > r.Height * 1.1f;
        if (laidOutWide == wide) return;
        laidOutWide = wide;
        if (wide)
        {
            span(picture, new Vector2(0.52f, 0.05f), new Vector2(0.97f, 0.95f));
            headlineRect.Place(new Vector2(0.27f, 0.62f), new Vector2(880, 150), Vector2.Zero);
            taglineRect.Place(new Vector2(0.27f, 0.44f), new Vector2(880, 90), Vector2.Zero);
        }
        else
        {
            span(picture, new Vector2(0.08f, 0.03f), new Vector2(0.92f, 0.70f));
            headlineRect.Place(new Vector2(0.5f, 1f), new Vector2(960, 150), new Vector2(0, -130));
            taglineRect.Place(new Vector2(0.5f, 1f), new Vector2(960, 90), new Vector2(0, -240));
        }

        static void span(RectTransform rt, Vector2 min, Vector2 max)
        {
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
        }
    }

    void animate()
    {
        layout();
        float t = duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
        float s = elapsed;
        if (picture != null) picture.LocalScale = Vector3.One * (1f + 0.08f * Easing.Evaluate(Ease.OutQuad, t));
        if (sun != null) sun.LocalScale = Vector3.One * (1f + 0.04f * MathF.Sin(s * 2.2f));
        if (headlineRect != null) headlineRect.LocalScale = Vector3.One * Easing.Evaluate(Ease.OutBack, Math.Clamp(s / 0.6f, 0f, 1f));
        if (countdownRing) countdownRing!.FillAmount = 1f - t;
        if (progressFill)
        {
            // the bar grows as a rounded capsule, never thinner than its own height
            var rect = progressFill!.Rect;
            rect.AnchorMax = new Vector2(t, 1);
            rect.SizeDelta = new Vector2(BarEnds * (1 - t), 0);
            progressFill.Color = progressFill.Color.WithAlpha(t < 0.02f ? 0f : 1f);
        }
        if (countdownText) countdownText!.Value = ended ? "" : remainingText();
        if (countdownDone) countdownDone!.SetActive(ended);
        if (caption) caption!.Value = ended ? "Reward earned! Close to collect it" : $"Reward in {remainingText()} s";
    }
}
