using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Park;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;

namespace Bonevale.Game.Autoplay;

/// <summary>
/// The park, played the way the tutorial teaches it: collect ripe gems from the bubbles, build or upgrade
/// whatever can be paid for, buy the decorations the stars pay for, then back to the dig with the play button.
/// Every move is a tap on what a player sees; the catalogues and balances are only read to choose.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Levels between visits to the park once the tutorial is done, unless the park has something to buy.</summary>
    const int LevelsBetweenParkVisits = 3;
    int levelsWonAtLastVisit;
    // times the build panel was opened this visit: what it buys brings it back, but not for ever
    int panelOpenings;
    const int MaxPanelOpenings = 6;

    /// <summary>Whether a won level's panel should lead to the park rather than to the next level.</summary>
    bool wantsPark()
    {
        // before the tutorial is finished the park is the only way on from a won level
        if (!Turtorial.isDone()) return true;
        if (LevelsWon - levelsWonAtLastVisit < LevelsBetweenParkVisits) return false;
        return anythingAffordable();
    }

    IEnumerable<PointerStep>? parkScene(Scene scene)
    {
        var city = world.Services.Get<CityModeController>();
        if (city == null) return null;
        if (levelsWonAtLastVisit != LevelsWon) { levelsWonAtLastVisit = LevelsWon; panelOpenings = 0; }
        // a celebration is playing: the camera glides and the panel comes back by itself
        if (city.camPos != null && Tween.IsTweening(city.camPos.GameObject)) return null;

        int step = Turtorial.currentStep();
        bool inTutorial = step >= ParkTutorialSteps.First && step <= Turtorial.LastStep;
        var pages = city.houseBuildPanel;
        var panel = city.decorBuildPanel;

        if (pages != null && pages.GameObject.ActiveSelf)
        {
            // a house page: its action if it can be paid, else close it
            for (int p = 1; p < pages.ChildCount; p++)
                if (pages.GetChild(p).GameObject.ActiveSelf && canPayHouse(p - 1))
                    return tapWhenReady(pages.GetChild(p).TryChild("0/2", out _)?.GameObject);
            return tapWhenReady(pages.TryChild("1/0/4", out _)?.GameObject ?? pages.TryChild("0", out _)?.GameObject);
        }

        if (panel != null && panel.GameObject.ActiveSelf)
        {
            if (inTutorial && step == ParkTutorialSteps.Decorations && city.shownList == 0) return tapWhenReady(panel.TryChild("1/0/1/1", out _)?.GameObject);
            {
                if (city.shownList == 0)
                {
                    for (int i = 0; i < 3; i++)
                    {
                        if (!canPayHouse(i)) continue;
                        var row = panel.TryChild($"1/0/2/0/{i}", out _);
                        var control = row?.TryChild(ParkPanelsState.isBuilt(i) ? "2" : "1", out _)?.GameObject;
                        if (control != null && control.ActiveInHierarchy) return tapWhenReady(control);
                    }
                    if (!inTutorial && affordableDecor() >= 0) return tapWhenReady(panel.TryChild("1/0/1/1", out _)?.GameObject);
                }
                else
                {
                    int j = affordableDecor();
                    if (j >= 0 && !inTutorial) return tapWhenReady(panel.TryChild($"1/0/3/0/{j}/1", out _)?.GameObject);
                }
            }
            return tapWhenReady(panel.TryChild("1/0/4", out _)?.GameObject);
        }

        // ripe gems first, from the bubble of each built house
        var houses = city.cityTransform?.TryChild("0", out _);
        for (int i = 0; houses != null && i < 3 && i < houses.ChildCount; i++)
        {
            var house = houses.GetChild(i);
            if (!house.GameObject.ActiveSelf) continue;
            var earn = house.GameObject.GetComponent<HouseEarnRuby>();
            bool ripe = earn != null && earn.ruby > 0;
            if (ripe || (inTutorial && step == ParkTutorialSteps.Collect)) return tapWorld(house.TryChild("0/0", out _));
        }

        var build = find(scene, "Build");
        if (inTutorial && step <= ParkTutorialSteps.Decorations) return tapWhenReady(build);
        if (panelOpenings < MaxPanelOpenings && anythingAffordable())
        {
            var open = tapWhenReady(build);
            if (open != null) panelOpenings++;
            return open;
        }
        return tapWhenReady(find(scene, "PlayNow"));
    }

    /// <summary>A tap on a park object, where the camera shows it.</summary>
    IEnumerable<PointerStep>? tapWorld(Transform? target)
    {
        if (target == null || Camera.Main is not { } cam) return null;
        var s = screenOf(cam, target.Position);
        if (s.X < 0 || s.Y < 0 || s.X > world.Screen.Width || s.Y > world.Screen.Height) return null;
        Taps++;
        return Gestures.Tap(s);
    }

    // ---- what the balances pay for ----

    bool anythingAffordable()
    {
        for (int i = 0; i < 3; i++) if (canPayHouse(i)) return true;
        return affordableDecor() >= 0;
    }

    bool canPayHouse(int i)
    {
        var catalogue = StaticVar.loadTextData(CityModeController.HouseDataPath);
        var houses = StaticVar.getSave(SaveIndex.HouseSave);
        if (i >= houses.Count) return false;
        int level = houses[i]["Level"].AsInt;
        var costs = catalogue[i]["LevelCost"];
        if (level >= costs.Count - 1) return false;
        var cost = costs[level + 1];
        return world.Store.GetInt("Diamond") >= cost["Ruby"].AsInt && world.Store.GetInt("Star") >= cost["Star"].AsInt;
    }

    /// <summary>The first decoration bought with stars that is not owned and can be paid for, or -1.</summary>
    int affordableDecor()
    {
        var catalogue = StaticVar.loadTextData(CityModeController.DecorDataPath);
        var decors = StaticVar.getSave(SaveIndex.DecorSave);
        int stars = world.Store.GetInt("Star");
        for (int j = 0; j < decors.Count; j++)
            if (decors[j]["Status"].AsString == "Lock" && catalogue[j]["Type"].AsInt != 1 && catalogue[j]["Value"].AsInt <= stars) return j;
        return -1;
    }
}
