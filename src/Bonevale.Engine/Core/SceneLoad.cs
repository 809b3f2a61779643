/*
 * Holds one background load's state: SceneManager raises framesDone each step and switches scenes
 * once it reaches totalFrames.
 */
namespace Bonevale.Engine;

/// <summary>A background scene load in progress.</summary>
public sealed class SceneLoad
{
    internal int framesDone;
    internal readonly int totalFrames;
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal SceneLoad(string name, int frames) { SceneName = name; totalFrames = frames; }
}
