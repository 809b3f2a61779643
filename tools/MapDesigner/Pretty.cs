/*
 * Writes a JSON tree as indented text by recursion, choosing for each node between one line and
 * one child per line. Write makes that choice, with Flat judging arrays, and Inline produces the
 * one-line form.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace MapDesigner;

/// <summary>Indented JSON with short arrays (numbers, points) kept on one line, so a map reads bone by bone.</summary>
public static class Pretty
{
    /// <summary>
    /// The tree must hold no JSON nulls: they arrive as C# null, fail the type tests and reach a
    /// method call in Write.
    /// </summary>
    public static string Format(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Accepts two levels at most: [[0, 1], [2, 3]] stays on one line, but a third level or an
    /// object inside breaks it up. An empty array passes too and prints as [].
    /// </summary>
    static bool Flat(JsonNode n) => n is JsonValue || n is JsonArray a && a.All(x => x is JsonValue || x is JsonArray b && b.All(y => y is JsonValue));

    static void Write(StringBuilder sb, JsonNode node, int depth)
    {
        string pad = new(' ', depth * 2), inner = new(' ', depth * 2 + 2);
        switch (node)
        {
            case JsonObject o:
                // Handled first because All is true for an empty object, and Inline would then
                // leave two spaces between the braces.
                if (o.Count == 0) { sb.Append("{}"); return; }
                // small objects of plain values stay on one line
                if (o.All(p => p.Value is JsonValue) && o.ToJsonString().Length < 100) { sb.Append(Inline(o)); return; }
                sb.Append("{\n");
                int i = 0;
                foreach (var (k, v) in o)
                {
                    sb.Append(inner).Append('"').Append(k).Append("\": ");
                    Write(sb, v!, depth + 1);
                    sb.Append(++i < o.Count ? ",\n" : "\n");
                }
                sb.Append(pad).Append('}');
                return;
            // Must come before the general array case, which would otherwise take flat arrays as
            // well.
            case JsonArray a when Flat(a):
                sb.Append(Inline(a));
                return;
            case JsonArray a:
                sb.Append("[\n");
                for (int j = 0; j < a.Count; j++)
                {
                    sb.Append(inner);
                    Write(sb, a[j]!, depth + 1);
                    sb.Append(j + 1 < a.Count ? ",\n" : "\n");
                }
                sb.Append(pad).Append(']');
                return;
            default:
                sb.Append(node.ToJsonString());
                return;
        }
    }

    static string Inline(JsonNode n) => n switch
    {
        JsonObject o => "{ " + string.Join(", ", o.Select(p => $"\"{p.Key}\": {Inline(p.Value!)}")) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(x => Inline(x!))) + "]",
        _ => n.ToJsonString(),
    };
}
