using System.Globalization;
using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>Lives for the whole run: the current level index, the came-from-the-park flag, the frame-rate setting.</summary>
public sealed class CrossSceneState : Component
{
    /// <summary>The run's state, from the first puzzle scene on.</summary>
    public static CrossSceneState? instance => World.Current?.Services.Get<CrossSceneState>();

    /// <summary>0-based index of the current puzzle level, mirrored in "LevelCampaign".</summary>
    public int level;
    /// <summary>Set by the park's play action so the puzzle starts the level at once; the puzzle clears it.</summary>
    public bool eventPlay;

    protected override void Awake()
    {
        if (World!.Services.TryAdd(this)) GameObject.DontDestroyOnLoad(GameObject);
        else GameObject.Destroy(GameObject);

        World.Time.VSyncCount = 0;
        World.Time.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }

    protected override void Start()
    {
        level = SaveGame.instance.getKey("LevelCampaign", 0);
    }

    protected override void Update()
    {
        var fps = IHud.instance.FPSText;
        if (fps == null || !fps) return;
        // timeScale / deltaTime is 1 / unscaled frame time; a paused clock must not divide by zero
        float frame = Time.UnscaledDeltaTime;
        fps.Value = (frame > 0 ? (int)(1f / frame) : 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Appends a line to the text of the scene object named "LogText", if there is one.</summary>
    public void setLog(string s)
    {
        var text = (World ?? World.Current)?.Find("LogText")?.GetComponent<Text>();
        if (text != null) text.Value += "\n" + s;
    }
}
