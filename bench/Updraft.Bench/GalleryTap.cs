using Project.Game.Content;
using Project.Game.Content.Gallery;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.UI;

namespace Updraft.Bench;

/// <summary>
/// One tap on an animated button of the gallery (the camera switch: the press and release, the
/// button's bounce, the click sound, the camera blend and the status line), with the half second
/// of frames the button takes to settle. The figures count its bytes; the tap suite times it.
/// </summary>
public sealed class GalleryTap : IDisposable
{
    private const int SettleFrames = 28;
    private readonly HeadlessHost _host;
    private readonly System.Numerics.Vector2 _button;

    public GalleryTap()
    {
        _host = new HeadlessHost(new RuntimeOptions { Headless = true, LogWriter = TextWriter.Null });
        GameContent.Register(_host.Runtime);
        _host.Start(GalleryContent.SceneKey);
        _host.RunFrames(2);
        var controller = SceneObject.FindFirstObjectByType<GalleryController>()
            ?? throw new BenchSetupException("The gallery did not start.");
        _button = FindButton("Camera Button").CanvasBounds.Center;
        // A first tap checks that taps reach the button: the status line changes.
        string before = controller.Status;
        Tap();
        if (controller.Status == before) throw new BenchSetupException("A tap on the camera button did nothing.");
    }

    private static RectTransform FindButton(string name)
    {
        var canvas = SceneObject.FindFirstObjectByType<Canvas>() ?? throw new BenchSetupException("The gallery has no canvas.");
        foreach (var rect in canvas.SceneObject.GetComponentsInChildren<RectTransform>())
            if (rect.Name == name) return rect;
        throw new BenchSetupException($"The gallery has no '{name}'.");
    }

    public void Tap()
    {
        _host.Tap(_button.X, _button.Y);
        _host.RunFrames(SettleFrames);
    }

    public void Dispose() => _host.Dispose();
}
