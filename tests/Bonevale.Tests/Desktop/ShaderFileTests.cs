/*
 * Feeds shader text to ShaderLibrary.ParseFile as plain strings and checks the vertex part,
 * fragment part and blend mode that come back, or the message of the FormatException for text it
 * rejects.
 */
using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

public class ShaderFileTests
{
    [Fact]
    public void A_shader_file_has_optional_vertex_and_blend_parts()
    {
        var (vs, fs, blend) = ShaderLibrary.ParseFile("#shader vertex\nvoid main() {}\n#shader fragment\nvoid main() { }\n#blend additive\n");
        // The two bodies differ by one space between the braces, so swapped parts would fail here.
        Assert.Contains("void main() {}", vs);
        Assert.Contains("void main() { }", fs);
        Assert.Equal(ShaderBlend.Additive, blend);

        // With no #shader line the whole text becomes the fragment part.
        var (noVs, whole, alpha) = ShaderLibrary.ParseFile("#version 330\nvoid main() { }\n");
        Assert.Null(noVs);
        Assert.Contains("#version 330", whole);
        Assert.Equal(ShaderBlend.Alpha, alpha);
    }

    [Theory]
    [InlineData("#shader geometry\nvoid main() {}", "geometry")]
    [InlineData("#blend 3\nvoid main() {}", "3")]
    [InlineData("#shader vertex\nvoid main() {}", "no fragment")]
    public void A_bad_shader_file_says_what_is_wrong(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => ShaderLibrary.ParseFile(text));
        Assert.Contains(message, e.Message);
    }
}
