/*
 * Checks how the sky's two colours change with height: fixed below the low height and above the
 * high one, blended in between. It works on the settings alone, without a window.
 */
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Desktop;

public sealed class SkyTests
{
    [Fact]
    public void The_sky_deepens_from_its_ground_colours_to_its_high_ones_between_the_two_heights()
    {
        var settings = new RenderSettings
        {
            SkyTop = new Color(0.4f, 0.6f, 1f), SkyBottom = new Color(0.8f, 0.9f, 1f),
            HighSkyTop = new Color(0.1f, 0.2f, 0.6f), HighSkyBottom = new Color(0.4f, 0.5f, 0.9f),
            LowSkyHeight = 10f, HighSkyHeight = 110f,
        };
        Assert.Equal((settings.SkyTop, settings.SkyBottom), settings.SkyAt(-5f));
        Assert.Equal((settings.SkyTop, settings.SkyBottom), settings.SkyAt(10f));
        Assert.Equal((settings.HighSkyTop, settings.HighSkyBottom), settings.SkyAt(110f));
        Assert.Equal((settings.HighSkyTop, settings.HighSkyBottom), settings.SkyAt(500f));
        // Height 60 is halfway from 10 to 110, so the red is halfway from 0.4 to 0.1, which is
        // 0.25.
        var (middleTop, _) = settings.SkyAt(60f);
        Assert.Equal(0.25f, middleTop.R, 3);
        // it darkens steadily on the way up
        float previous = float.MaxValue;
        // Only the top colour's red is followed, in steps of 5. The starting value lets the first
        // sample pass.
        for (float h = 10f; h <= 110f; h += 5f)
        {
            float r = settings.SkyAt(h).Top.R;
            Assert.True(r <= previous, $"the sky brightens again at {h}");
            previous = r;
        }

        settings.HighSkyHeight = settings.LowSkyHeight; // no range: the ground colours everywhere
        // A blend over this range would divide by zero, so equal heights need a defined answer.
        Assert.Equal((settings.SkyTop, settings.SkyBottom), settings.SkyAt(1000f));
    }
}
