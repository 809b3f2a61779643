using System.Diagnostics;
using System.Numerics;
using Bonevale.Engine;

// Per-frame cost of the engine's hot paths on the headless host:
//   dotnet run -c Release --project tools/Bonevale.EngineBench [-- --frames N]
// Each case builds a fresh world, warms up, then times World.Step frame by frame.

int frames = 2000, warmup = 300;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f)) frames = Math.Max(10, f);

Log.AddSink((level, message) => { if (level == Log.Level.Error) Console.Error.WriteLine(message); });

#if DEBUG
Console.WriteLine("warning: a Debug build; run with -c Release for real figures");
#endif
Console.WriteLine($"{frames} frames each after {warmup} warm-up frames, 60 fps steps; times in microseconds per frame");
Console.WriteLine($"{"case",-52} {"median",9} {"p99",9} {"max",9} {"bytes/frame",12}");

Run("10,000 idle objects, no tweens (baseline for a)", s => Objects(s, 10_000));
Run("(a) 10,000 looping tweens on 10,000 objects", s => Tweens(s, Objects(s, 10_000)));
RunTweenSystemAlone("    of which the tween system's own update", s => Tweens(s, Objects(s, 10_000)));
Run("(b) 1,000 objects with an Update component", s => Updaters(s, 1_000));
Run("(c) both: 10,000 tweens + 1,000 updaters", s => { Tweens(s, Objects(s, 10_000)); Updaters(s, 1_000); });

void Run(string name, Action<Scene> build)
{
    var host = new HeadlessHost(frameTime: 1f / 60f);
    host.World.Scenes.Register("Bench", build);
    host.World.Scenes.Load("Bench");
    for (int i = 0; i < warmup; i++) host.Step();
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();

    var micros = new double[frames];
    long allocated = 0;
    int gcs = GC.CollectionCount(0);
    for (int i = 0; i < frames; i++)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.World.Step(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        micros[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
    }
    gcs = GC.CollectionCount(0) - gcs;
    Array.Sort(micros);
    double median = micros[frames / 2], p99 = micros[(int)(frames * 0.99)], max = micros[^1];
    Console.WriteLine($"{name,-52} {median,9:F1} {p99,9:F1} {max,9:F1} {allocated / (double)frames,12:F1}" + (gcs > 0 ? $"  ({gcs} gen0 GCs)" : ""));
    if (host.World.Tweens.Count > 0 && host.World.Tweens.Count < 10_000 && name.StartsWith("(a"))
        Console.WriteLine($"  note: only {host.World.Tweens.Count} tweens alive at the end");
}

// the tween pass by itself (internal to the engine, reached by reflection for this measurement only)
void RunTweenSystemAlone(string name, Action<Scene> build)
{
    var method = typeof(TweenSystem).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
    if (method == null) { Console.WriteLine($"{name,-52} (not measurable: no internal Update)"); return; }
    var host = new HeadlessHost(frameTime: 1f / 60f);
    host.World.Scenes.Register("Bench", build);
    host.World.Scenes.Load("Bench");
    var update = (Action)Delegate.CreateDelegate(typeof(Action), host.World.Tweens, method);
    for (int i = 0; i < warmup; i++) host.Step();
    var micros = new double[frames];
    long allocated = 0;
    for (int i = 0; i < frames; i++)
    {
        host.Step(); // advances the clock; the tweens then run once more on their own, timed
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        update();
        long t1 = Stopwatch.GetTimestamp();
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        micros[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
    }
    Array.Sort(micros);
    Console.WriteLine($"{name,-52} {micros[frames / 2],9:F1} {micros[(int)(frames * 0.99)],9:F1} {micros[^1],9:F1} {allocated / (double)frames,12:F1}");
}

// objects spread under 100 roots, so the tree looks like a scene rather than one flat list
static List<GameObject> Objects(Scene scene, int count)
{
    var list = new List<GameObject>(count);
    var roots = new List<GameObject>();
    for (int r = 0; r < 100; r++) roots.Add(scene.Create("group " + r));
    for (int i = 0; i < count; i++)
    {
        var go = new GameObject("o" + i, roots[i % roots.Count].Transform);
        go.Transform.LocalPosition = new Vector3(i % 100, i / 100, 0);
        list.Add(go);
    }
    return list;
}

static void Tweens(Scene scene, List<GameObject> objects)
{
    var tweens = scene.World.Tweens;
    var eases = Enum.GetValues<Ease>();
    float sink = 0;
    for (int i = 0; i < objects.Count; i++)
    {
        var go = objects[i];
        float d = 0.5f + (i % 17) * 0.1f;
        Tween t = (i % 4) switch
        {
            0 => tweens.Move(go, go.Transform.Position + new Vector3(3, 2, 0), d),
            1 => tweens.Rotate(go, new Vector3(0, 0, 90 + i % 180), d),
            2 => tweens.Scale(go, new Vector3(2, 2, 1), d),
            _ => tweens.Value(go, 0f, 1f, d, v => sink += v),
        };
        t.SetEase(eases[i % eases.Length]).SetLoop(i % 2 == 0 ? LoopType.PingPong : LoopType.Loop).SetDelay((i % 7) * 0.05f);
    }
}

static void Updaters(Scene scene, int count)
{
    var root = scene.Create("updaters");
    for (int i = 0; i < count; i++)
    {
        var go = new GameObject("u" + i, root.Transform);
        go.AddComponent<Bobber>().Phase = i * 0.01f;
    }
}

sealed class Bobber : Component
{
    public float Phase;
    float clock;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        var p = Transform.LocalPosition;
        p.Y = MathF.Sin(clock * 2f + Phase) * 0.5f;
        Transform.LocalPosition = p;
    }
}
