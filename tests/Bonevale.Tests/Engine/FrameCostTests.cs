/*
 * Builds a scene with a thousand moving items and a row of buttons, lets it settle, then checks
 * that further frames allocate no managed memory. The nested components supply the load: rotation
 * in Update, a position write in LateUpdate, and one component with no callbacks at all. Order
 * matters here: scene, pointer, warm-up, then the two counter readings around the measured steps.
 */
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

/// <summary>The frame loop itself must not allocate: garbage per frame turns into stutter on a phone-sized budget.</summary>
public sealed class FrameCostTests
{
    sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.DeltaTime);
    }

    sealed class Follower : Component
    {
        public Transform? Target;
        /// <summary>
        /// Target is assigned after AddComponent returns, so it can still be null when the
        /// component is attached.
        /// </summary>
        protected override void LateUpdate() { if (Target != null) Transform.Position = Target.Position; }
    }

    sealed class Idle : Component { }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        using var host = HostWithScene(s =>
        {
            var cam = s.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 0, 10);
            cam.AddComponent<Camera>();
            for (int i = 0; i < 100; i++)
            {
                var group = s.Create($"Group {i}");
                for (int j = 0; j < 10; j++)
                {
                    var go = Child(group.Transform, $"Item {j}");
                    go.AddComponent<Spinner>();
                    go.AddComponent<Idle>();
                    go.AddComponent<Follower>().Target = group.Transform;
                    go.AddComponent<BoxCollider>();
                }
            }
            var canvas = OverlayCanvas(s);
            // Offsets grow by 10 while the buttons are 100 wide, so neighbours overlap and several
            // can lie under one point.
            for (int i = 0; i < 40; i++)
                Widget(canvas.Transform, $"Button {i}", new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(i * 10, 0)).AddComponent<Button>();
            var guards = OverlayCanvas(s, "Guards", sortingOrder: 3);
            var guard = Widget(guards.Transform, "Guard", Vector2.Zero, Vector2.One);
            ((RectTransform)guard.Transform).Stretch();
            guard.SetActive(false);
        });
        // the pointer rests over the widgets, so hit testing runs every frame
        host.World.Input.SetPointerPosition(new Vector2(270, 480));
        // Warm-up frames let one-time costs, such as JIT work and growing buffers, happen before
        // the first reading.
        host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        // The counter covers the current thread, and the integer division gives a whole average:
        // 600 bytes over 300 frames reads as 2.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;

        Assert.True(perFrame == 0, $"{perFrame} bytes allocated per frame");
    }
}
