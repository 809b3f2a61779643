using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Park;
using Bonevale.Game.State;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.Park;

/// <summary>The park scene on the headless host, from a store the test writes, loaded and refreshed.</summary>
internal sealed class ParkStage
{
    public readonly HeadlessHost Host;
    public CityModeController City => CityModeController.instance!;
    public Transform Row(int i) => City.decorBuildPanel!.Child($"1/0/2/0/{i}");
    public Transform DecorRow(int j) => City.decorBuildPanel!.Child($"1/0/3/0/{j}");
    public int Stars => Host.Store.GetInt("Star");
    public int Gems => Host.Store.GetInt("Diamond");
    public JsonNode Houses => JsonNode.Parse(Host.Store.GetString("HouseSave"));
    public JsonNode Decors => JsonNode.Parse(Host.Store.GetString("DecorSave"));

    ParkStage(HeadlessHost host) { Host = host; }

    public static readonly string TutorialDone = string.Join(",", Enumerable.Repeat("1", 62));

    /// <summary>
    /// The park from a store with these values (past the tutorial unless the test says otherwise), the clock at
    /// <paramref name="clock"/>, and a house catalogue of the test's own if given.
    /// </summary>
    public static ParkStage Start(int level = 0, string? houseData = null, DateTime? clock = null, bool tutorialDone = true,
        params (string key, object value)[] values)
    {
        var all = new List<(string, object)> { ("LevelCampaign", level) };
        if (tutorialDone) { all.Add(("Turtorial", TutorialDone)); all.Add(("IsDoneTutorial", 0)); }
        all.AddRange(values);
        var host = new HeadlessHost();
        if (clock is { } c) host.Platform.Clock = () => c;
        BonevaleGame.Setup(host.World, new GameOptions());
        // written after the launch's own look at the save, as a player who is in the middle of the game has it
        foreach (var (key, value) in all)
        {
            if (value is int i) host.Store.SetInt(key, i);
            else host.Store.SetString(key, (string)value);
        }
        if (houseData != null) host.World.Resources.Register(CityModeController.HouseDataPath, new TextAsset("HouseData", houseData));
        GameHost.LeaveServices(host);
        host.World.Scenes.Load("CityGameplay");
        host.RunSeconds(0.5f);
        return new ParkStage(host);
    }

    /// <summary>A catalogue of one house priced as the test says, the others as the first.</summary>
    public static string OneHouse(string levelCost, string levelGem)
    {
        var house = $$"""{"Name": "Test Lodge", "LevelCost": [{{levelCost}}], "LevelGem": [{{levelGem}}]}""";
        return $"[{house}, {house}, {house}]";
    }

    public static string HouseSave(params (int level, bool built)[] houses) =>
        "[" + string.Join(",", houses.Select(h => $$"""{"Level": {{h.level}}, "Status": "{{(h.built ? "Unlock" : "Lock")}}"}""")) + "]";

    public bool Shown(Transform root, string path) => root.Child(path).GameObject.ActiveSelf;
    public string TextAt(Transform root, string path) => root.Child(path).GameObject.GetComponent<Text>()!.Value;

    /// <summary>The confetti effects playing now.</summary>
    public int ConfettiPlaying => City.effectCityUI!.GetChild(0).Children.Count(c => c.GameObject.ActiveSelf);

    public void Tap(Transform widget) => Host.Tap(widget.GameObject);

    /// <summary>Taps a park object where the camera shows it.</summary>
    public void TapWorld(Transform t) => Host.Tap(Host.WorldToScreen(t.Position));

    public Vector2 ScreenOf(Transform t) => Host.WorldToScreen(t.Position);
}
