using Bonevale.Engine;
using Bonevale.Engine.Desktop;

namespace Bonevale.Bench;

/// <summary>A running game and a way to run one of its frames: the headless host or the window.</summary>
internal interface IBenchHost
{
    World World { get; }
    /// <summary>One whole frame: input, every frame step and, in the window, drawing and presenting.</summary>
    void Frame();
}

internal sealed class HeadlessBenchHost : IBenchHost
{
    public readonly HeadlessHost Host;
    public HeadlessBenchHost(HeadlessHost host) { Host = host; }
    public World World => Host.World;
    public void Frame() => Host.Step();
}

internal sealed class WindowBenchHost : IBenchHost
{
    public readonly DesktopHost Host;
    public WindowBenchHost(DesktopHost host)
    {
        Host = host;
        // the pointer is the bench's, not the mouse resting somewhere on the virtual display: an empty
        // script takes the mouse's place and leaves the pointer as the bench sets it
        host.Script ??= new InputScriptPlayer(InputScript.Parse(""));
    }
    public World World => Host.World;
    public void Frame()
    {
        if (!Host.RunFrame()) throw new BenchException("the window closed");
    }
}

internal sealed class BenchException : Exception
{
    public BenchException(string message) : base(message) { }
}
