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

        var balloon = new SceneObject("Preview Balloon");
        MeshRenderer.Add(balloon, PrimitiveShape.Sphere, BalloonLook.Material());
        balloon.Transform.LocalScale = new Vector3(1.2f, 1.36f, 1.2f);
        var rope = new SceneObject("Preview Rope").AddComponent<LineRenderer>();
        BalloonLook.StyleRope(rope);
        balloon.AddComponent<SwayingBalloon>(b => b.Rope = rope);

        runtime.Scenes.LoadNow(StageSceneKeys.ForId(1), LoadSceneMode.Additive);
    }

    /// <summary>Keeps a balloon in view above the camera's aim, swaying, with its rope hanging below.</summary>
    private sealed class SwayingBalloon : Component
    {
        private readonly Vector3[] _points = new Vector3[10];

        public LineRenderer Rope { get; set; } = null!;

        protected override void Update()
        {
            float t = Time.GameTime;
            float y = 2.2f + ClimbSpeed * t + 1.6f;
            var top = new Vector3(-0.6f + 0.3f * MathF.Sin(t * 1.3f), y, 0f);
            Transform.Position = top;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f * MathF.Sin(t * 1.3f + 0.6f));
            // the rope hangs from the knot in a gentle curve
            var knot = top - new Vector3(0f, 0.7f, 0f);
            for (int i = 0; i < _points.Length; i++)
            {
                float k = i / (float)(_points.Length - 1);
                _points[i] = knot + new Vector3(0.25f * MathF.Sin(k * MathF.PI) * MathF.Cos(t), -2.4f * k, 0f);
            }
            Rope.SetPoints(_points);
        }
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
