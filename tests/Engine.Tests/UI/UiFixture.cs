/*
 * Gives UI tests a started game, a canvas and an event system, plus helpers that create elements
 * and feed the pointer. Box attaches a Recorder, whose handlers write the element's name and the
 * event to a log. The pointer helpers hand input to the host and then run a frame, so the log can
 * be checked right after the call. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Updraft.Engine.Hosting;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

/// <summary>A running headless game with one canvas and an event system; pointer positions in canvas units.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        // The scene must be running before the canvas and event system are created in it.
        Host = TestScenes.StartEmpty(new HeadlessHost(screenWidth: width, screenHeight: height));
        Canvas = UiFactory.CreateCanvas();
        Events = UiFactory.CreateEventSystem();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public UiSystem Ui => Host.Runtime.GetSystem<UiSystem>();

    /// <summary>A square element centred at a canvas point (top-left origin, y down) that records its events.</summary>
    public Recorder Box(string name, Vector2 canvasCentre, float size = 200, Component? parent = null, List<string>? log = null)
    {
        var image = UiFactory.CreateImage(name, parent ?? Canvas, new Vector2(size), Color.White);
        // Anchored to the canvas's top left, where anchored y points up, hence the sign change:
        // (300, 500) becomes (300, -500). With a parent given, the centre argument is ignored and
        // the caller places the box.
        if (parent == null)
            image.Rect.Place(new Vector2(0, 1), new Vector2(canvasCentre.X, -canvasCentre.Y), new Vector2(size), new Vector2(0.5f, 0.5f));
        var recorder = image.SceneObject.AddComponent<Recorder>();
        // Passing one list to several boxes keeps the order of events between them.
        recorder.Log = log ?? new List<string>();
        return recorder;
    }

    public void Down(Vector2 p) { Host.PointerDown(p.X, p.Y); Host.RunFrames(1); }
    public void Move(Vector2 p) { Host.PointerMove(p.X, p.Y); Host.RunFrames(1); }
    public void Up(Vector2 p) { Host.PointerUp(p.X, p.Y); Host.RunFrames(1); }

    public void Dispose() => Host.Dispose();
}

internal sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public List<string> Log = new();
    public void OnPointerDown(PointerEventData e) => Log.Add(Name + ".down");
    public void OnPointerUp(PointerEventData e) => Log.Add(Name + ".up");
    public void OnDrag(PointerEventData e) => Log.Add(Name + ".drag");
    public void OnPointerEnter(PointerEventData e) => Log.Add(Name + ".enter");
    public void OnPointerExit(PointerEventData e) => Log.Add(Name + ".exit");
    public void OnPointerClick(PointerEventData e) => Log.Add(Name + ".click");
}
