namespace Bonevale.Engine;

/// <summary>What a <see cref="JsonNode"/> holds. <see cref="Empty"/> means "nothing there": a missing key,
/// an index out of range, or text that did not parse.</summary>
public enum JsonKind
{
    Empty,
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}
