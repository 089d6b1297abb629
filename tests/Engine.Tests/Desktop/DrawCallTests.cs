using System.Numerics;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Desktop;

[Collection(DesktopWindow.Collection)]
public sealed class DrawCallTests
{
    [SkippableFact]
    public void A_long_striped_line_is_drawn_in_one_call_beside_one_a_mesh_and_one_a_shadow()
    {
        using var runtime = DesktopWindow.TinyScene(); // a ground, a ball and the ball's shadow
        using var host = DesktopWindow.OpenOrSkip(runtime);
        runtime.MakeCurrent();
        var rope = new SceneObject("rope").AddComponent<LineRenderer>();
        rope.Width = 0.05f;
        rope.StripeColor = Color.FromHex("#D03030");
        rope.StripeLength = 0.1f;
        var points = Enumerable.Range(0, 61).Select(i => new Vector3(MathF.Sin(i * 0.2f), i * 0.05f, 0f)).ToArray();
        rope.SetPoints(points);

        host.Run(shouldStop: _ => host.FramesDrawn >= 2);

        Assert.Equal(2 + 1 + 1, host.Renderer.DrawCalls);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
