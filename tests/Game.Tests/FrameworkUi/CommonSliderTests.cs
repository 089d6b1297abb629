using System.Numerics;
using MyLib.UI;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Tests.FrameworkUi;

public class CommonSliderTests
{
    [Fact]
    public void The_owner_hears_once_per_release_and_only_after_a_change()
    {
        using var scene = new UiScene();
        // an 800-wide track centred on the canvas: x 140..940 maps to 0..1
        var track = UiFactory.CreateImage("Volume", scene.Canvas, new Vector2(800, 80), Color.Gray);
        track.SceneObject.AddComponent<Slider>();
        var common = track.SceneObject.AddComponent<CommonSlider>();
        var reports = new List<float>();
        common.Init(0.5f, reports.Add);
        Assert.Equal(0.5f, common.Slider!.Value);

        scene.Down(540, 960);   // on the current value: no change
        scene.Up(540, 960);
        Assert.Empty(reports);

        scene.Down(540, 960);
        scene.Move(740, 960);
        scene.Move(840, 960);
        Assert.Empty(reports);  // nothing while dragging
        scene.Up(840, 960);
        Assert.Equal(new[] { 0.875f }, reports);

        scene.Down(840, 960);
        scene.Up(840, 960);
        Assert.Single(reports);

        common.Init(0.25f, reports.Add); // set up again: its own value is no change
        scene.Down(340, 960);
        scene.Up(340, 960);
        Assert.Single(reports);
        Assert.Equal(1, common.Slider.OnValueChanged.ListenerCount);
    }
}
