/*
 * Runs colour, alpha and position tweens for a number of frames and checks values on the way and
 * at the end. Tweens advance with the host's frames, so the moment at which a start value is read
 * can be told from the result.
 */
using System.Numerics;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Colour_and_group_tweens_start_from_the_values_at_their_start()
    {
        using var f = new UiFixture();
        var image = UiFactory.CreateImage("I", f.Canvas, new Vector2(10, 10), Color.Black);
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        image.TweenColor(Color.White, 0.2f);
        group.TweenAlpha(0f, 0.2f);
        image.Color = new Color(1, 0, 0); // changed before the tween's first update
        f.Host.RunFrames(7);              // a little past halfway
        // Starting from red, R stays at 1 while G climbs from 0. Had the tween started from black,
        // R would be as low as G here.
        Assert.InRange(image.Color.R, 0.99f, 1f);
        Assert.InRange(image.Color.G, 0.5f, 0.65f);
        // Alpha runs the opposite way, from 1 to 0.
        Assert.InRange(group.Alpha, 0.35f, 0.5f);
        f.Host.RunFrames(10);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Anchored_moves_keep_to_the_anchors()
    {
        using var f = new UiFixture();
        var image = UiFactory.CreateImage("I", f.Canvas, new Vector2(10, 10), Color.Black);
        image.Rect.Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(10, 10));
        image.Rect.TweenAnchoredPosition(new Vector2(-100, -50), 0.1f).SetEase(Ease.OutQuad);
        f.Host.RunFrames(10);
        Assert.Equal(new Vector2(-100, -50), image.Rect.AnchoredPosition);
        // From the canvas corner (1080, 0), the offset puts the image's top right at (980, 50);
        // its width of 10 gives the minimum x of 970.
        Assert.Equal(new Vector2(970, 50), image.Rect.CanvasBounds.Min); // top right at (980, 50)
    }
}
