using Project.Game.Content;
using Project.Game.Content.Gallery;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Flow;

/// <summary>
/// Play allocates nothing once the game is warm: a tap on a button with its settling frames costs
/// 0 bytes, so no collection can fall inside a stage. The game runs on this thread.
/// </summary>
public sealed class PlayAllocationTests
{
    [Fact]
    public void A_tap_on_a_button_with_its_sound_vibration_and_settling_frames_allocates_nothing()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Headless = true });
        GameContent.Register(host.Runtime);
        host.Start(GalleryContent.SceneKey);
        host.RunFrames(2);
        var gallery = SceneObject.FindFirstObjectByType<GalleryController>()!;
        var button = Button("Camera Button").CanvasBounds.Center;
        void Tap()
        {
            host.Tap(button.X, button.Y);
            host.RunFrames(28);
        }
        for (int i = 0; i < 4; i++) Tap();

        string status = gallery.Status;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 9; i++) Tap();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(status, gallery.Status); // the taps reached the button (an odd number switches the camera)
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
        Assert.Equal(0, allocated);
    }

    private static RectTransform Button(string name)
    {
        var canvas = SceneObject.FindFirstObjectByType<Canvas>()!;
        return canvas.SceneObject.GetComponentsInChildren<RectTransform>().First(r => r.Name == name);
    }
}
