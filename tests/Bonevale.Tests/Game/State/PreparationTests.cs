/*
 * Checks that maps read ahead by worker threads end up in the puzzle scene correctly, even when
 * one is broken or replaced. Both tests start the loading scene, register a broken text for one
 * map, run on to Gameplay and look at the first bone built for it. They differ in timing: one
 * registers it before the first frame, the other once GameplayPreparation reports work pending.
 */
using Bonevale.Engine;
using Bonevale.Game.Scenes;
using Bonevale.Game.State;
using Bonevale.Tests.Engine;

namespace Bonevale.Tests.Game.State;

/// <summary>The puzzle scene's maps are read on worker threads while the loading screen waits.</summary>
public sealed class PreparationTests
{
    /// <summary>
    /// JSON that breaks off inside its first bone, so parsing it must fail.
    /// </summary>
    const string Broken = "{ \"turns\": [ { \"bones\": [ {";

    /// <summary>
    /// Reads the built template through the static TemplateList.instance, so it has to be called
    /// after Gameplay has loaded.
    /// </summary>
    static string FirstBone(int map) => TemplateList.instance!.mapTemplates[map].Transform.Child("0/0/0/0").GetChild(0).GameObject.Name;

    static void RunToGameplay(HeadlessHost host) =>
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "Gameplay", maxSeconds: 5), "Gameplay did not load");

    [Fact]
    public void ABrokenMapIsReportedOnceAndStoodInForThoughTheWorkersReadIt()
    {
        var host = GameHost.Start();
        host.World.Resources.Register("maps/map03", new TextAsset("map03", Broken));
        using var log = new LogCapture();
        host.Step(3);
        Assert.True(GameplayPreparation.IsPending(host.World.Resources));

        RunToGameplay(host);

        Assert.Single(log.At(Log.Level.Error), l => l.Contains("maps/map03") && l.Contains("stand-in"));
        Assert.Equal("StandInBack", FirstBone(3));
        // The next map must hold its own bones, so one broken map doesn't cost the others.
        Assert.NotEqual("StandInBack", FirstBone(4));
    }

    [Fact]
    public void AMapChangedAfterTheWorkersReadItIsBuiltFromWhatItSaysNow()
    {
        var host = GameHost.Start();
        host.Step(3);
        Assert.True(GameplayPreparation.IsPending(host.World.Resources));
        // the workers have (or are reading) the old text: the scene must not build from it
        host.World.Resources.Register("maps/map07", new TextAsset("map07", Broken));

        RunToGameplay(host);

        Assert.Equal("StandInBack", FirstBone(7));
        Assert.False(GameplayPreparation.IsPending(host.World.Resources));
    }
}
