/*
 * Starts a headless host on an empty scene and puts a canvas and an event system in it, so a test
 * can attach one UI component and drive it by pointer. The pointer helpers each queue an event and
 * run one frame, so its effect can be checked as soon as they return. The owner must dispose it,
 * which also clears a static click hook.
 */
using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.UI;

namespace Project.Game.Tests.FrameworkUi;

/// <summary>A headless game with a canvas and an event system; pointer positions in canvas units.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene()
    {
        Host = new HeadlessHost();
        // The key has to be registered before Start asks for it; the builder adds nothing.
        Host.Runtime.Catalogue.RegisterScene("Ui", _ => { });
        Host.Start("Ui");
        Canvas = UiFactory.CreateCanvas();
        Events = UiFactory.CreateEventSystem();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public GameRuntime Runtime => Host.Runtime;

    /// <summary>A 200 × 200 element at the canvas centre carrying <typeparamref name="T"/>.</summary>
    public T Element<T>(Action<SceneObject>? prepare = null) where T : Component, new()
    {
        var image = UiFactory.CreateImage(typeof(T).Name, Canvas, new Vector2(200, 200), Color.White);
        // Runs before T is added, so T finds whatever the test put on the object.
        prepare?.Invoke(image.SceneObject);
        return image.SceneObject.AddComponent<T>();
    }

    public void Down(float x, float y) { Host.PointerDown(x, y); Host.RunFrames(1); }
    public void Move(float x, float y) { Host.PointerMove(x, y); Host.RunFrames(1); }
    public void Up(float x, float y) { Host.PointerUp(x, y); Host.RunFrames(1); }

    public void Dispose()
    {
        // This hook is static and outlives the host, so a handler left by one test would run in
        // the next.
        MyLib.UI.AnimationButton.OnClickCommonAction = null;
        Host.Dispose();
    }
}
