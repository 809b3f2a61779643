using System.Numerics;
using System.Text.Json.Nodes;

namespace MapDesigner;

/// <summary>The finished model's description, from the same plan as the skeleton.</summary>
public static class Flesh
{
    public static JsonObject Describe(Plan p, float scale, Vector3 shift) => new()
    {
        ["model"] = p.Model,
        ["palette"] = new JsonObject { ["skin"] = p.Skin, ["belly"] = p.Belly2, ["pattern"] = p.Pattern, ["eye"] = p.Eye, ["accent"] = p.Accent },
        ["pattern"] = p.PatternKind,
    };
}
