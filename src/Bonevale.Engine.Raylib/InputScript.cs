using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Bonevale.Engine.Desktop;

public enum InputEventType { Down, Move, Up, Key, KeyDown, KeyUp }

/// <summary>One scripted event: at game time <see cref="T"/> seconds, in window pixels with the origin at the top left.</summary>
public sealed record InputEvent(double T, InputEventType Type, float X, float Y, Key Key, int Line);

public sealed class InputScriptException : Exception
{
    public int Line { get; }
    public InputScriptException(int line, string message) : base(line > 0 ? $"line {line}: {message}" : message) { Line = line; }
}

/// <summary>
/// Timed pointer and key events, one JSON object a line:
/// <c>{"t": 1.5, "type": "down", "x": 270, "y": 800}</c>, with types "down", "move", "up" (x and y in window
/// pixels, top-left origin), "key" (a press and release: <c>"key": "Left"</c>), "keydown" and "keyup".
/// Blank lines and lines starting with # or // are skipped.
/// </summary>
public sealed class InputScript
{
    public IReadOnlyList<InputEvent> Events { get; }

    InputScript(List<InputEvent> events) { Events = events; }

    /// <summary>What a script may weigh: some hundred thousand events, far more than any run replays.</summary>
    public const long MaxBytes = 16 << 20;

    public static InputScript Load(string path)
    {
        string text;
        try { text = BoundedRead.Text(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InputScriptException(0, e is InputTooLargeException ? e.Message : $"cannot read {path}: {e.Message}"); }
        return Parse(text);
    }

    public static InputScript Parse(string text)
    {
        var events = new List<InputEvent>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#') || line.StartsWith("//", StringComparison.Ordinal)) continue;
            events.Add(ParseLine(line, i + 1));
        }
        // stable: events at one time keep their order
        var sorted = events.Select((e, i) => (e, i)).OrderBy(p => p.e.T).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(sorted);
    }

    static InputEvent ParseLine(string line, int n)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException e) { throw new InputScriptException(n, $"not a JSON object ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InputScriptException(n, "not a JSON object");
            double t = Number(root, "t", n, required: true);
            if (t < 0 || double.IsNaN(t) || double.IsInfinity(t)) throw new InputScriptException(n, $"\"t\" must be a time in seconds, not {t}");
            if (!root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                throw new InputScriptException(n, "missing \"type\" (down, move, up, key, keydown or keyup)");
            var typeName = typeEl.GetString()!;
            InputEventType type = typeName.ToLowerInvariant() switch
            {
                "down" => InputEventType.Down,
                "move" => InputEventType.Move,
                "up" => InputEventType.Up,
                "key" => InputEventType.Key,
                "keydown" => InputEventType.KeyDown,
                "keyup" => InputEventType.KeyUp,
                _ => throw new InputScriptException(n, $"unknown type \"{typeName}\" (down, move, up, key, keydown or keyup)"),
            };
            if (type is InputEventType.Down or InputEventType.Move or InputEventType.Up)
            {
                float x = (float)Number(root, "x", n, required: true), y = (float)Number(root, "y", n, required: true);
                return new InputEvent(t, type, x, y, Key.None, n);
            }
            if (!root.TryGetProperty("key", out var keyEl) || keyEl.ValueKind != JsonValueKind.String)
                throw new InputScriptException(n, "a key event needs \"key\", such as \"Left\", \"Space\" or \"A\"");
            var keyName = keyEl.GetString()!;
            if (!TryKey(keyName, out var key)) throw new InputScriptException(n, $"unknown key \"{keyName}\"");
            return new InputEvent(t, type, 0, 0, key, n);
        }
    }

    static double Number(JsonElement root, string name, int n, bool required)
    {
        if (!root.TryGetProperty(name, out var el))
        {
            if (required) throw new InputScriptException(n, $"missing \"{name}\"");
            return 0;
        }
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetDouble(out var v)) throw new InputScriptException(n, $"\"{name}\" must be a number");
        return v;
    }

    // one key a name, exactly: the enum's own parser would also take "Left, Right" (its values or'ed together),
    // numbers and padded names
    static readonly Dictionary<string, Key> keyNames = BuildKeyNames();

    static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) names[key.ToString()] = key;
        for (int d = 0; d <= 9; d++) names[d.ToString(CultureInfo.InvariantCulture)] = Key.Digit0 + d;
        names["ArrowLeft"] = Key.Left; names["ArrowRight"] = Key.Right; names["ArrowUp"] = Key.Up; names["ArrowDown"] = Key.Down;
        names["Esc"] = Key.Escape; names["Return"] = Key.Enter;
        return names;
    }

    public static bool TryKey(string name, out Key key) => keyNames.TryGetValue(name, out key);
}

/// <summary>
/// Feeds a script into a world's input as its clock passes each event's time. At most one pointer press or
/// release happens per frame, so a down and an up at the same time still make a click over two frames.
/// </summary>
public sealed class InputScriptPlayer
{
    readonly InputScript script;
    readonly List<Key> releaseNextFrame = new();
    int next;

    public InputScriptPlayer(InputScript script) { this.script = script; }

    public bool Finished => next >= script.Events.Count && releaseNextFrame.Count == 0;

    /// <summary>Applies the events due by <paramref name="clock"/> (game seconds) before a frame.</summary>
    public void Apply(double clock, InputState input, int screenHeight)
    {
        foreach (var k in releaseNextFrame) input.SetKey(k, false);
        releaseNextFrame.Clear();
        bool buttonChanged = false;
        var keysTouched = new HashSet<Key>();
        while (next < script.Events.Count && script.Events[next].T <= clock + 1e-9)
        {
            var e = script.Events[next];
            bool isButton = e.Type is InputEventType.Down or InputEventType.Up;
            bool isKey = e.Type is InputEventType.Key or InputEventType.KeyDown or InputEventType.KeyUp;
            // the rest waits for the next frame, so each press and release is seen
            if (isButton && buttonChanged) break;
            if (isKey && keysTouched.Contains(e.Key)) break;
            if (e.Type == InputEventType.Move && buttonChanged) break;
            next++;
            var screen = new Vector2(e.X, screenHeight - e.Y);
            switch (e.Type)
            {
                case InputEventType.Down: input.SetPointerPosition(screen); input.SetPointerButton(true); buttonChanged = true; break;
                case InputEventType.Up: input.SetPointerPosition(screen); input.SetPointerButton(false); buttonChanged = true; break;
                case InputEventType.Move: input.SetPointerPosition(screen); break;
                case InputEventType.Key: input.SetKey(e.Key, true); releaseNextFrame.Add(e.Key); keysTouched.Add(e.Key); break;
                case InputEventType.KeyDown: input.SetKey(e.Key, true); keysTouched.Add(e.Key); break;
                case InputEventType.KeyUp: input.SetKey(e.Key, false); keysTouched.Add(e.Key); break;
            }
        }
    }
}
