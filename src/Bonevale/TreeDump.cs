using Bonevale.Engine;

namespace Bonevale;

/// <summary>
/// The live hierarchy, one object a line: <c>&lt;scene&gt;:&lt;child path&gt; &lt;name&gt; &lt;on|off&gt; &lt;components&gt;</c>,
/// where the child path is the child-index form ("1/0/2"; roots are "0", "1", ...), "on" means active itself,
/// and components are their type names separated by spaces. The persistent scene comes first.
/// </summary>
public static class TreeDump
{
    public static void Write(World world, TextWriter output)
    {
        WriteScene(world.Scenes.Persistent, output);
        if (world.Scenes.Active is { } active) WriteScene(active, output);
    }

    public static void WriteScene(Scene scene, TextWriter output)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) WriteObject(scene.Name, roots[i].Transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), output);
    }

    static void WriteObject(string scene, Transform t, string path, TextWriter output)
    {
        var go = t.GameObject;
        if (go.IsDestroyed) return;
        var components = string.Join(' ', go.Components.Where(c => !c.IsDestroyed).Select(c => c.GetType().Name));
        output.WriteLine($"{scene}:{path} {go.Name} {(go.ActiveSelf ? "on" : "off")}{(components.Length > 0 ? " " + components : "")}");
        for (int i = 0; i < t.ChildCount; i++) WriteObject(scene, t.GetChild(i), path + "/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), output);
    }
}
