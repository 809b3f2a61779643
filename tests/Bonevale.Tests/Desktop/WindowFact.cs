using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

/// <summary>
/// A test that opens a real window: skipped where there is no display, unless BONEVALE_REQUIRE_WINDOW=1
/// (set by .ci/run, which provides a virtual display), where a missing display is a failure.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowTests.SkipReason();
}

/// <summary>A window test over a table of cases; skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowTests.SkipReason();
}

static class WindowTests
{
    public static string? SkipReason()
    {
        if (Environment.GetEnvironmentVariable("BONEVALE_REQUIRE_WINDOW") == "1") return null;
        return DesktopHost.DisplayAvailable(out var why) ? null : why;
    }
}
