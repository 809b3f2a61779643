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
    /// <summary>The adverts the stand-ins play, in turn: things a dinosaur fan might buy.</summary>
    public static readonly (string headline, string tagline, int portrait)[] Creatives =
    {
        ("Amber Coast Dig Tours", "Dig up a real fossil this summer!", 3),
        ("Fossil Fizz", "The fizziest drink since the Jurassic", 8),
        ("Museum Night", "Walk among the giants after dark", 14),
        ("Trowel & Brush Co.", "Tools for every young bone hunter", 0),
    };

    // set by the builder
    public GameObject? cover;
    public Image? sky, ground, accentBar, countdownRing, progressFill;
    public RectTransform? sun, picture, headlineRect;
    public Text? networkLabel, headline, tagline, countdownText, caption;
    public Image? pictureImage;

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
        countdownHolds.Clear();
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

    /// <summary>Holds the countdown (the app was suspended and the network was told).</summary>
    public void holdCountdown(object owner, bool hold)
    {
        if (hold) countdownHolds.Add(owner); else countdownHolds.Remove(owner);
    }

    protected override void Update()
    {
        if (!isShowing) return;
        if (World!.Input.GetKeyDownRaw(Key.Escape)) { close(); return; }
        if (countdownHolds.Count == 0) elapsed += Time.UnscaledDeltaTime;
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

    void dress(AdvertLook look, (string headline, string tagline, int portrait) ad)
    {
        if (sky) sky!.Color = look.Sky;
        if (ground) ground!.Color = look.Ground;
        if (accentBar) accentBar!.Color = look.Accent;
        if (countdownRing) countdownRing!.Color = look.Accent;
        if (progressFill) progressFill!.Color = look.Accent;
        if (networkLabel) networkLabel!.Value = $"Sponsored video · {look.NetworkName}";
        if (headline) headline!.Value = ad.headline;
        if (tagline) tagline!.Value = ad.tagline;
        if (pictureImage)
        {
            var sprite = World!.Resources.TryLoad<Sprite>(Art.PortraitArt.PortraitPath(ad.portrait));
            pictureImage!.Sprite = sprite;
            pictureImage.Color = sprite == null ? Color.Clear : Color.White;
        }
    }

    void animate()
    {
        float t = duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
        float s = elapsed;
        if (picture != null) picture.LocalScale = Vector3.One * (1f + 0.08f * Easing.Evaluate(Ease.OutQuad, t));
        if (sun != null) sun.LocalScale = Vector3.One * (1f + 0.04f * MathF.Sin(s * 2.2f));
        if (headlineRect != null) headlineRect.LocalScale = Vector3.One * Easing.Evaluate(Ease.OutBack, Math.Clamp(s / 0.6f, 0f, 1f));
        if (countdownRing) countdownRing!.FillAmount = 1f - t;
        if (progressFill) progressFill!.FillAmount = t;
        if (countdownText) countdownText!.Value = ended ? "" : remainingText();
        if (caption) caption!.Value = ended ? "Reward earned! Close the video to collect it" : $"Reward in {remainingText()} s";
    }
}
