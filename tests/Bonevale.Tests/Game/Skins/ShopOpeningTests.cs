/*
 * Opens the skin collection in a puzzle scene and checks, frame by frame and then at rest, that
 * the gem counter stays with its window.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Skins;
using Bonevale.Tests.Game.Puzzle;

namespace Bonevale.Tests.Game.Skins;

public sealed class ShopOpeningTests
{
    [Fact]
    public void TheGemCounterGrowsInWithTheWindowAndRestsOnItsHeader()
    {
        var p = PuzzleStage.Start();
        var shop = ShopController.instance!;
        shop.openShop();
        var window = shop.shopPanel!.Transform.GetChild(0);
        var bar = shop.shopPanel.Transform.GetChild(1);
        for (int frame = 0; frame < 40; frame++)
        {
            p.Host.Step();
            Assert.Equal(window.LocalScale, bar.LocalScale);
            Assert.Equal(window.Position, bar.Position);
        }
        // at rest the counter is inside the window's top edge
        Span<Vector3> w = stackalloc Vector3[4], c = stackalloc Vector3[4];
        ((RectTransform)window).GetWorldCorners(w);
        ((RectTransform)shop.gemIcon!.Parent!).GetWorldCorners(c);
        // Taking the largest Y of the four corners gives the top edge whatever order the corners
        // come in.
        float top = MathF.Max(MathF.Max(w[0].Y, w[1].Y), MathF.Max(w[2].Y, w[3].Y));
        float counterTop = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        // With a window top of 900 the counter's top may lie from 820 to 900, never above.
        Assert.InRange(counterTop, top - 80, top);
    }
}
