using System.Numerics;
using Project.Game.Stage;
using Updraft.Engine;
using Updraft.Engine.Rendering;
using Updraft.Engine.Scenes;
using Updraft.Engine.Timing;

namespace Project.Game.Content.Look;

/// <summary>
/// A development scene (<c>--scene StagePreview</c>): the first stage seen by a camera that climbs
/// from the meadow past the goal, as the flight's camera would, with a column of coins, so the
/// clouds, the deepening sky and the goal arch can be looked at without playing.
/// </summary>
public static class StagePreviewContent
{
    public const string SceneKey = "StagePreview";
    public const float ClimbSpeed = 2.5f;

    public static void Register(GameRuntime runtime) => runtime.Catalogue.RegisterScene(SceneKey, _ => Build(runtime));

    private static void Build(GameRuntime runtime)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        camera.AddComponent<ClimbingCamera>();

        var coins = new SceneObject("Preview Coins");
        for (int i = 0; i < 12; i++)
        {
            var coin = new SceneObject("Coin", coins.Transform);
            coin.Transform.Position = new Vector3(i % 2 == 0 ? 1.2f : -1.2f, 5.5f + i * 1.5f, 0f);
            CoinLook.Build(coin.Transform, i);
        }

        runtime.Scenes.LoadNow(StageSceneKeys.ForId(1), LoadSceneMode.Additive);
    }

    /// <summary>Rises at <see cref="ClimbSpeed"/> from where the main scene's camera starts, looking a little up.</summary>
    private sealed class ClimbingCamera : Component
    {
        protected override void Update()
        {
            float y = 2.2f + ClimbSpeed * Time.GameTime;
            Transform.Position = new Vector3(0f, y, -7f);
            Transform.LookAt(new Vector3(0f, y + 0.8f, 0f));
        }
    }
}
