using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Park;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// "CityGameplay", the dino park, seen from above at a slant:
/// <code>
/// GameState          SaveGame, Mode, RealTime
/// CrossSceneState    CrossSceneState (the one from the first scene survives; this copy removes itself)
/// CamPos             camPos, the camera rig on the ground: 0 Arm (the slant) / 0/0 Main Camera / 0/0/0 Focus
/// Light              the sun, from behind the viewer's left shoulder
/// Roads              posMoveRoad: 0 and 1, each its waypoints in walking order
/// People             peoplePos: the visitors, each 0 Looks
/// City               cityTransform: 0 Houses (0/i houses, 0/3 the ornament), 1 Plots, 2 Decors,
///                    3 Ground (paths, scenery, then the grass), 4 Dinosaurs
/// CityEffects        effectCityPool: 0 BuildHouseEffect, 1 BuildDecorEffect, 2 UpgradesEffect
/// CityController     CityModeController, ParkDesktopControls
/// SoundController    the sound groups
/// ParkUI             overlay 10: 0 DragArea (MovePosCityMode), 1 BottomBar (0 Home, 1 PlayNow, 2 Build), 2 Zoom
/// ParkPanels         overlay 30: 0 HouseBuildPanel (houseBuildPanel), 1 DecorBuildPanel (decorBuildPanel) (ParkPanelsBuilder)
/// ParkTutorial       overlay 40: the tutorial's overlays, 6 to 10 about the park
/// CityEffectsUI      effectCityUI, overlay 58: 0 Confetti pool, 1 FlyFrom, 2 GemFlights, 3 GemBursts
/// HUD                counters, settings, pause (HudBuilder, park kind); rubyPos is its TopBar
/// </code>
/// </summary>
public static class CityGameplaySceneBuilder
{
    public static void Build(Scene scene)
    {
        StateObjects.Add(scene);
        scene.Create("CrossSceneState").AddComponent<CrossSceneState>();
        Art.ArtRegistry.Register(scene.World.Resources);

        var rig = BuildCameraRig(scene);
        ParkModelSource.Light(scene);
        // the visitors before the park's models, and those before the grass: drawn in that order, what stands
        // on the ground is filled first and the grass under it is never filled only to be covered
        var roads = BuildRoads(scene);
        var people = BuildPeople(scene);
        var city = BuildCity(scene);
        var worldEffects = ParkEffectsBuilder.BuildWorldPool(scene, rig.GetChild(0).GetChild(0).Rotation);

        var controllerObject = scene.Create("CityController");
        var controller = controllerObject.AddComponent<CityModeController>();
        controllerObject.AddComponent<ParkDesktopControls>();
        controller.camPos = rig;
        controller.cityTransform = city;
        controller.posMoveRoad = roads;
        controller.peoplePos = people;
        controller.effectCityPool = worldEffects;
        controller.bubbleHeight = ParkModelSource.BubbleHeight;

        SoundObjectBuilder.Build(scene);

        var parkUi = Widgets.OverlayCanvas(scene, "ParkUI", 10);
        BuildDragArea(parkUi.Transform, rig);
        BuildBottomBar(parkUi.Transform, controller);
        controller.zoomSlider = BuildZoom(parkUi.Transform, controller);

        var panels = Widgets.OverlayCanvas(scene, "ParkPanels", 30);
        ParkPanelsBuilder.Build(panels.Transform, controller);

        var tutorialCanvas = Widgets.OverlayCanvas(scene, "ParkTutorial", 40);
        ParkTutorialBuilder.Build(tutorialCanvas.Transform, controller);

        var effectsUi = Widgets.OverlayCanvas(scene, "CityEffectsUI", 58);
        ParkEffectsBuilder.BuildScreenEffects(effectsUi.Transform);
        controller.effectCityUI = effectsUi.Transform;

        var hud = HudBuilder.Build(scene, HudKind.Park);
        controller.rubyPos = hud.Transform.Child("0/0");
        // the park's own bar leads back to the dig; the HUD's single way back would sit on top of it
        var back = hud.Transform.Find("HudCanvas/BackButton");
        if (back != null) GameObject.Destroy(back.GameObject);
        hud.cameras.Clear();
        FitWithHud(scene, hud);
        BindTaps(controller);
    }

    // ---- the camera ----

    static Transform BuildCameraRig(Scene scene)
    {
        var rig = scene.Create("CamPos");
        rig.Transform.LocalPosition = ParkLayout.RigStart;
        var arm = new GameObject("Arm", rig.Transform);
        arm.Transform.LocalRotation = LookRotation(ParkLayout.CameraForward);
        var camera = new GameObject("Main Camera", arm.Transform);
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 0, ParkLayout.CameraDistance);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 24;
        cam.NearClip = 1;
        cam.FarClip = ParkLayout.CameraDistance * 2.5f;
        cam.BackgroundColor = Color.Hex("#8CCBF2");
        var focus = new GameObject("Focus", camera.Transform);
        focus.Transform.LocalPosition = new Vector3(0, 0, -ParkLayout.CameraDistance);
        return rig.Transform;
    }

    /// <summary>The turn that points an object's -z along <paramref name="forward"/> with its +y up-ish.</summary>
    internal static Quaternion LookRotation(Vector3 forward)
    {
        var back = -Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
        var up = Vector3.Cross(back, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, back.X, back.Y, back.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // ---- the park's models ----

    static Transform BuildCity(Scene scene)
    {
        var city = scene.Create("City").Transform;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ParkLayout.FacingViewer * MathF.PI / 180f);

        // 0: houses and the ornament
        var houses = new GameObject("Houses", city);
        for (int i = 0; i < 3; i++)
        {
            var house = new GameObject($"House{i}", houses.Transform);
            house.Transform.LocalPosition = ParkLayout.houses[i];
            var earn = house.AddComponent<HouseEarnRuby>();
            earn.id = i;
            // 0: the gem bubble, facing the camera over the roof
            var bubble = ParkModelSource.Bubble();
            bubble.Transform.SetParent(house.Transform, false);
            bubble.Transform.LocalPosition = new Vector3(0, ParkModelSource.BubbleHeight(i, 0), 0);
            var card = bubble.Transform.GetChild(0).GameObject;
            var collider = card.AddComponent<BoxCollider>();
            collider.Size = new Vector3(300, 190, 40);
            card.AddComponent<ButtonObject>();
            // 1: the three stages
            var stages = new GameObject("Stages", house.Transform);
            stages.Transform.LocalRotation = facing;
            for (int k = 0; k < 3; k++)
            {
                var stage = new GameObject($"Stage{k}", stages.Transform);
                Attach(stage.Transform, ParkModelSource.House(i, k));
                var c = stage.AddComponent<BoxCollider>();
                c.Size = new Vector3(ParkLayout.HouseFootprint - 1, 3 + 2 * k, ParkLayout.HouseFootprint - 1);
                c.Center = new Vector3(0, c.Size.Y / 2, 0);
                stage.AddComponent<ButtonObject>();
                stage.SetActive(k == 0);
            }
            house.SetActive(false);
        }
        var ornament = new GameObject("Ornament", houses.Transform);
        ornament.Transform.LocalPosition = ParkLayout.ornament;
        ornament.Transform.LocalRotation = facing;
        Attach(new GameObject("Plain", ornament.Transform).Transform, ParkModelSource.Ornament(false));
        var adorned = new GameObject("Adorned", ornament.Transform);
        Attach(adorned.Transform, ParkModelSource.Ornament(true));
        adorned.SetActive(false);

        // 1: the plots
        var plots = new GameObject("Plots", city);
        for (int i = 0; i < 3; i++)
        {
            var plot = new GameObject($"Plot{i}", plots.Transform);
            plot.Transform.LocalPosition = ParkLayout.houses[i];
            plot.Transform.LocalRotation = facing;
            Attach(plot.Transform, ParkModelSource.Plot(i));
            var c = plot.AddComponent<BoxCollider>();
            c.Size = new Vector3(ParkLayout.HouseFootprint - 1, 1.5f, ParkLayout.HouseFootprint - 1);
            plot.AddComponent<ButtonObject>();
        }

        // 2: the decorations, each a bought model with an identity
        var decors = new GameObject("Decors", city);
        for (int j = 0; j < ParkLayout.decors.Length; j++)
        {
            var decor = new GameObject($"Decor{j}", decors.Transform);
            decor.Transform.LocalPosition = ParkLayout.decors[j];
            decor.Transform.LocalRotation = facing;
            Attach(decor.Transform, ParkModelSource.Decor(j));
            decor.AddComponent<Model3D>();
            decor.SetActive(false);
        }

        // 3: the ground with the roads' paths
        var ground = ParkModelSource.Ground();
        ground.Transform.SetParent(city, false);

        // 4: the dinosaurs, one slot per finished level
        var dinos = new GameObject("Dinosaurs", city);
        for (int n = 0; n < ParkLayout.DinoSlotCount; n++)
        {
            var dino = new GameObject($"Dino{n}", dinos.Transform);
            dino.Transform.LocalPosition = ParkLayout.dinoSlots[n];
            dino.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ParkLayout.DinoYaw(n) * MathF.PI / 180f);
            Attach(dino.Transform, ParkModelSource.Dinosaur(scene.World.Resources, mapOfParkDinosaur(n)));
            dino.SetActive(false);
        }
        return city;
    }

    /// <summary>
    /// The map whose dinosaur stands in slot n: slot n is level n's. Levels past the last own map reused one of
    /// maps 7 to 21 at random and nothing keeps which, so each such slot takes the next of those in turn.
    /// </summary>
    public static int mapOfParkDinosaur(int n) => n <= Puzzle.GameplayController.LastFixedLevel ? n : 7 + (n - 22) % 15;

    static void Attach(Transform slot, GameObject model) => model.Transform.SetParent(slot, false);

    static Transform BuildRoads(Scene scene)
    {
        var roads = scene.Create("Roads").Transform;
        for (int r = 0; r < ParkLayout.roads.Length; r++)
        {
            var road = new GameObject($"Road{r}", roads);
            for (int w = 0; w < ParkLayout.roads[r].Length; w++)
                new GameObject($"Waypoint{w}", road.Transform).Transform.LocalPosition = ParkLayout.roads[r][w];
        }
        return roads;
    }

    static Transform BuildPeople(Scene scene)
    {
        var people = scene.Create("People").Transform;
        for (int n = 0; n < ParkLayout.VisitorCount; n++)
        {
            var visitor = new GameObject($"Visitor{n}", people);
            var looks = new GameObject("Looks", visitor.Transform);
            for (int k = 0; k < ParkModelSource.VisitorLookCount; k++)
            {
                var look = ParkModelSource.VisitorLook(k);
                look.Transform.SetParent(looks.Transform, false);
                look.SetActive(k == 0);
            }
            visitor.AddComponent<AiMove>();
            visitor.SetActive(false);
        }
        return people;
    }

    // ---- the park's own controls ----

    static void BuildDragArea(Transform canvas, Transform rig)
    {
        var area = Widgets.Node("DragArea", canvas);
        area.Rect().Stretch();
        Widgets.Image(area, null, Color.Clear).RaycastTarget = true;
        area.AddComponent<MovePosCityMode>().cameraTransform = rig;
    }

    static void BuildBottomBar(Transform canvas, CityModeController city)
    {
        var bar = Widgets.Node("BottomBar", canvas);
        var r = bar.Rect();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = new Vector2(1, 0);
        r.Pivot = new Vector2(0.5f, 0);
        r.SizeDelta = new Vector2(0, 330);

        ParkWidgets.RoundButton(bar.Transform, "Home", Art.UI.HudArt.BoneGlyph, new Vector2(0, 0.5f), new Vector2(120, 0), 160, () =>
        {
            UIController.instance!.buttonMusic();
            city.goPlay();
        });
        var play = ParkWidgets.TextButton(bar.Transform, "PlayNow", Art.UI.HudArt.ButtonGreen, "Lv. 1", Art.UI.HudArt.PlayGlyph,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 180), () =>
            {
                UIController.instance!.buttonMusic();
                ParkTutorialBuilder.markStep(10);
                city.loadPlay();
            });
        play.GetComponentInChildren<Text>()!.FontSize = 84;
        ParkWidgets.TextButton(bar.Transform, "Build", Art.UI.HudArt.ButtonOrange, "Build", null,
            new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(250, 160), () =>
            {
                UIController.instance!.buttonMusic();
                int list = Puzzle.Turtorial.currentStep() == 9 ? 1 : city.shownList;
                city.openDecorPanel(list);
                ParkTutorialBuilder.markStep(6);
                if (list == 1) ParkTutorialBuilder.markStep(9);
            });
    }

    static Slider BuildZoom(Transform canvas, CityModeController city)
    {
        var zoom = Widgets.Node("Zoom", canvas);
        zoom.Rect().Place(new Vector2(1, 0), new Vector2(420, 110), new Vector2(-250, 400));
        var back = Widgets.Image(zoom, Art.UI.HudArt.Pill, Color.White.WithAlpha(0.75f));
        back.Type = ImageType.Sliced;
        back.RaycastTarget = true;
        var minus = Widgets.Node("Out", zoom.Transform);
        minus.Rect().Place(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(46, 0));
        Widgets.Text(minus, "-", 70, Art.UI.HudArt.DeepBrown, FontStyle.Bold);
        var plus = Widgets.Node("In", zoom.Transform);
        plus.Rect().Place(new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-46, 0));
        Widgets.Text(plus, "+", 70, Art.UI.HudArt.DeepBrown, FontStyle.Bold);
        var track = Widgets.Node("Track", zoom.Transform);
        track.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(260, 22), Vector2.Zero);
        Widgets.Image(track, null, Art.UI.HudArt.DeepBrown.WithAlpha(0.35f));
        var fillNode = Widgets.Node("Fill", track.Transform);
        fillNode.Rect().Stretch();
        var fill = Widgets.Image(fillNode, null, Color.Hex("#F2B54B"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var handle = Widgets.Node("Handle", track.Transform);
        handle.Rect().Place(new Vector2(0, 0.5f), new Vector2(64, 64), Vector2.Zero);
        Widgets.Image(handle, Art.UI.HudArt.RoundButton);
        var slider = track.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle.Rect();
        // the whole pill takes the press, but the value is read along the track
        Widgets.Image(track, null, Color.Clear);
        slider.OnValueChanged.AddListener(_ => city.onChangeSilder(slider));
        slider.SetValueWithoutNotify(CityModeController.StartZoom);
        return slider;
    }

    /// <summary>Taps on the park's objects: a plot or a house opens its page, a bubble collects its gems.</summary>
    static void BindTaps(CityModeController city)
    {
        var t = city.cityTransform!;
        for (int i = 0; i < 3; i++)
        {
            int house = i;
            var earn = t.Child($"0/{i}").GameObject.GetComponent<HouseEarnRuby>()!;
            t.Child($"0/{i}/0/0").GameObject.GetComponent<ButtonObject>()!.onClick!.AddListener(() =>
            {
                earn.earnRuby();
                ParkTutorialBuilder.markStep(8);
            });
            for (int k = 0; k < 3; k++)
                t.Child($"0/{i}/1/{k}").GameObject.GetComponent<ButtonObject>()!.onClick!.AddListener(() => openPage(city, house));
            t.Child($"1/{i}").GameObject.GetComponent<ButtonObject>()!.onClick!.AddListener(() => openPage(city, house));
        }
    }

    static void openPage(CityModeController city, int house)
    {
        if (city.anyPanelOpen) return;
        UIController.instance!.buttonMusic();
        city.openBuildPanel(house);
    }

    static void FitWithHud(Scene scene, UIController hud)
    {
        foreach (var canvas in scene.FindComponents<Canvas>(includeInactive: true))
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay || canvas.GetComponent<CanvasScaler>() == null) continue;
            if (!hud.canvas.Contains(canvas)) hud.canvas.Add(canvas);
        }
    }
}
