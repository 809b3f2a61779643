namespace Bonevale.Engine;

/// <summary>
/// Evaluates the ease curves. Only the "in" form of each family is written out; "out" is the in curve
/// mirrored (1 - in(1 - t)) and "in-out" is the in curve on the first half and the out curve on the second,
/// so the three forms can never drift apart.
/// </summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    const float BackInOutOvershoot = BackOvershoot * 1.525f;
    const float ElasticPeriod = 2f * MathF.PI / 3f;

    static readonly Dictionary<string, Ease> byName = BuildNames();

    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1); exactly 0 at 0 and exactly 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // NaN lands here too
        if (t >= 1f) return 1f;
        if (ease == Ease.Linear) return t;
        int family = ((int)ease - 1) / 3;
        int form = ((int)ease - 1) % 3;
        if (ease == Ease.InOutBack) return InOutWith(t, BackInOutOvershoot);
        return form switch
        {
            0 => In(family, t),
            1 => 1f - In(family, 1f - t),
            _ => t < 0.5f ? In(family, 2f * t) * 0.5f : 1f - In(family, 2f - 2f * t) * 0.5f,
        };
    }

    // families in the order of the enum: quad, cubic, quart, quint, sine, expo, circ, back, elastic, bounce
    static float In(int family, float t) => family switch
    {
        0 => t * t,
        1 => t * t * t,
        2 => t * t * t * t,
        3 => t * t * t * t * t,
        4 => 1f - MathF.Cos(t * MathF.PI * 0.5f),
        5 => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        6 => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        7 => BackIn(t, BackOvershoot),
        8 => t <= 0f ? 0f : t >= 1f ? 1f : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
        _ => 1f - BounceOut(1f - t),
    };

    static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    // the in-out back curve overshoots by the usual larger amount on each side
    static float InOutWith(float t, float s) =>
        t < 0.5f ? BackIn(2f * t, s) * 0.5f : 1f - BackIn(2f - 2f * t, s) * 0.5f;

    // a ball dropped on the floor: the in-bounce is this curve mirrored
    static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// The ease for a name as designers write it: "easeOutQuart", "OutQuart", "linear" (any case).
    /// An unknown or empty name gives linear and a warning in the log.
    /// </summary>
    public static Ease FromName(string? name)
    {
        if (TryFromName(name, out var ease)) return ease;
        Log.Warn($"unknown ease '{name}', using linear");
        return Ease.Linear;
    }

    public static bool TryFromName(string? name, out Ease ease)
    {
        ease = Ease.Linear;
        if (string.IsNullOrWhiteSpace(name)) return false;
        return byName.TryGetValue(name.Trim(), out ease);
    }

    /// <summary>The designer's name of an ease, such as "easeOutQuart" or "linear".</summary>
    public static string NameOf(Ease ease) => ease == Ease.Linear ? "linear" : "ease" + ease;

    static Dictionary<string, Ease> BuildNames()
    {
        var d = new Dictionary<string, Ease>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in Enum.GetValues<Ease>())
        {
            d[e.ToString()] = e;
            d["ease" + e] = e;
        }
        d["easeLinear"] = Ease.Linear;
        return d;
    }
}
