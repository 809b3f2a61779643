namespace Bonevale.Engine;

/// <summary>An off-screen target a camera or a command list draws into.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture") { Width = width; Height = height; Name = name; }
    public void Resize(int width, int height) { Width = width; Height = height; }
}
