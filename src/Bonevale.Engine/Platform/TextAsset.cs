namespace Bonevale.Engine;

/// <summary>A text asset: the contents of a file under assets/.</summary>
public sealed class TextAsset
{
    public string Name { get; }
    public string Text { get; }
    public TextAsset(string name, string text) { Name = name; Text = text; }
}
