using System.Collections;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.Park;

/// <summary>
/// A park visitor walking one of the two roads for ever, waypoint to waypoint, in a look of its own. Child 0
/// holds the looks (one shown) and turns to face each step.
/// </summary>
public sealed class AiMove : Component
{
    public Transform? posMoveRoad;
    /// <summary>The road walked (0 or 1).</summary>
    public int road;
    /// <summary>The waypoint last aimed at.</summary>
    public int posCurrent;
    /// <summary>+1 or -1 along the road.</summary>
    public int direction = 1;
    /// <summary>World units per second.</summary>
    public float speed = 0.5f;

    static readonly int[] roadWeights = { 50, 50 };
    static readonly int[] directionWeights = { 30, 20 };

    Tween? walk;

    protected override void Start()
    {
        posMoveRoad = CityModeController.instance!.posMoveRoad;
        road = StaticVar.randomNumber(roadWeights, 100);
        speed = StaticVar.random.Next(500) % 5 * 0.2f + 0.3f;
        direction = StaticVar.randomNumber(directionWeights, 50) == 0 ? -1 : 1;

        var waypoints = roadOf();
        int count = waypoints?.ChildCount ?? 0;
        if (count > 0)
        {
            var weights = new int[count];
            Array.Fill(weights, 20);
            posCurrent = StaticVar.randomNumber(weights, 20 * count);
            var at = waypoints!.GetChild(posCurrent).Position;
            Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        }

        if (Transform.ChildCount > 0)
        {
            var looks = Transform.GetChild(0);
            int n = looks.ChildCount;
            if (n > 0)
            {
                int shown = StaticVar.random.Next(1000) % n;
                for (int k = 0; k < n; k++) looks.GetChild(k).GameObject.SetActive(k == shown);
            }
        }
        move();
    }

    Transform? roadOf() => posMoveRoad != null && road < posMoveRoad.ChildCount ? posMoveRoad.GetChild(road) : null;

    /// <summary>The waypoint after <paramref name="current"/> on a closed road of <paramref name="count"/> waypoints.</summary>
    public static int nextWaypoint(int current, int direction, int count)
    {
        int next = current + direction;
        if (next == count) next = 0;
        else if (next == -1) next = count - 1;
        return next;
    }

    /// <summary>The heading in degrees from +z of a step in the x-z plane: positive toward +x, negative otherwise.</summary>
    public static float heading(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        float length = d.Length();
        if (length < 1e-6f) return 0;
        float angle = MathF.Acos(Math.Clamp(d.Y / length, -1f, 1f)) * 180f / MathF.PI;
        return d.X > 0 ? angle : -angle;
    }

    /// <summary>Aims at the next waypoint, turns to it and walks there at <see cref="speed"/>; arriving walks on.</summary>
    public void move()
    {
        var waypoints = roadOf();
        int count = waypoints?.ChildCount ?? 0;
        // a road of one waypoint (or none) has nowhere to walk to
        if (count < 2) return;
        posCurrent = nextWaypoint(posCurrent, direction, count);
        var at = waypoints!.GetChild(posCurrent).Position;
        var from = Transform.Position;
        var target = new Vector3(at.X, from.Y, at.Z);
        if (Transform.ChildCount > 0)
            Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading(from, target) * MathF.PI / 180f);
        float seconds = Vector3.Distance(from, target) / Math.Max(0.01f, speed);
        walk = Tween.Move(GameObject, target, seconds).SetEase(Ease.Linear).OnComplete(move);
    }

    /// <summary>Waits three seconds and does nothing else; nothing starts it.</summary>
    public IEnumerator delayIdle()
    {
        yield return Wait.Seconds(3f);
    }
}
