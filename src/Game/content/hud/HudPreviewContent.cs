using System.Numerics;
using Project.Game.Stage;
using Updraft.Engine;
using Updraft.Engine.Rendering;
using Updraft.Engine.Scenes;
using Updraft.Engine.UI;

namespace Project.Game.Content.Hud;

/// <summary>
/// Development scenes showing the HUD over stage 1's meadow and sky, in the looks of its phases:
/// <c>--scene Hud</c> (before the first touch: the upgrade panel and the gauge),
/// <c>--scene HudFlight</c> (a perfect release and the height bar) and <c>--scene HudResult</c> (a won stage).
/// </summary>
public static class HudPreviewContent
{
    public const string InflateKey = "Hud", FlightKey = "HudFlight", ResultKey = "HudResult";

    public static void Register(GameRuntime runtime)
    {
        runtime.Catalogue.RegisterScene(InflateKey, _ => Build(HudPreview.Look.Inflate));
        runtime.Catalogue.RegisterScene(FlightKey, _ => Build(HudPreview.Look.Flight));
        runtime.Catalogue.RegisterScene(ResultKey, _ => Build(HudPreview.Look.Result));
    }

    private static void Build(HudPreview.Look look)
    {
        _ = RenderSettings.Current; // the default sky, sun and fog
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        camera.Transform.Position = new Vector3(0f, 2.2f, -7f);
        camera.Transform.LookAt(new Vector3(0f, 1.6f, 0f));
        UiFactory.CreateEventSystem();

        var ui = HudBuilder.Build();
        new SceneObject("HUD Preview").AddComponent<HudPreview>(p =>
        {
            p.Ui = ui;
            p.Shown = look;
        });
        GameRuntime.Current.Catalogue.LoadSceneAsync(StageSceneKeys.ForId(1), LoadSceneMode.Additive);
    }
}
