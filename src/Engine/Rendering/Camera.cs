using System.Numerics;

namespace Updraft.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z) axis. The world is
/// left-handed: +x right, +y up, +z forward, so a camera looking along +z sees +x on its right
/// (the desktop renderer mirrors z when it hands the scene to GL). The main camera is
/// the first running camera tagged "MainCamera", else the first running camera. The camera
/// renders into the game area, the letterboxed 9:16 part of the window that the UI canvases
/// also fill (<see cref="CanvasMapping"/>), so screen points mean the same to the world and the UI.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    /// <summary>Parallel projection instead of perspective (layouts fitted by orthographic size).</summary>
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public static Camera? Main
    {
        get
        {
            if (!GameRuntime.HasCurrent) return null;
            var registry = GameRuntime.Current.FindSystem<CameraRegistry>();
            return registry?.Main;
        }
    }

    protected internal override void OnEnable() => Runtime.GetSystem<CameraRegistry>().Add(this);
    protected internal override void OnDisable() => Runtime.GetSystem<CameraRegistry>().Remove(this);

    /// <summary>The game area the camera renders into, in window pixels.</summary>
    public CanvasMapping Viewport => CanvasMapping.For(Runtime.Screen);

    /// <summary>Width over height of the game area.</summary>
    public float Aspect
    {
        get
        {
            var size = Viewport.Size;
            return size.X / size.Y;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>The ray from the camera through a window pixel (origin top left), inside the game area or not.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var viewport = Viewport;
        var size = viewport.Size;
        float ndcX = (screen.X - viewport.Offset.X) / size.X * 2f - 1f;
        float ndcY = 1f - (screen.Y - viewport.Offset.Y) / size.Y * 2f;
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var dir = Transform.Right * local.X + Transform.Up * local.Y + Transform.Forward * local.Z;
        return new Ray(Transform.Position, Vector3.Normalize(dir));
    }

    /// <summary>A world point in window pixels (z: distance along the view; negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rel = world - Transform.Position;
        float z = Vector3.Dot(rel, Transform.Forward);
        float x = Vector3.Dot(rel, Transform.Right);
        float y = Vector3.Dot(rel, Transform.Up);
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float ndcX = x / (z * tanHalf * Aspect);
        float ndcY = y / (z * tanHalf);
        var viewport = Viewport;
        var size = viewport.Size;
        return new Vector3(viewport.Offset.X + (ndcX + 1f) * 0.5f * size.X, viewport.Offset.Y + (1f - ndcY) * 0.5f * size.Y, z);
    }

    internal sealed class CameraRegistry : RuntimeSystem
    {
        private readonly List<Camera> _cameras = new();

        public Camera? Main
        {
            get
            {
                Camera? first = null;
                foreach (var c in _cameras)
                {
                    if (c.SceneObject.CompareTag(MainCameraTag)) return c;
                    first ??= c;
                }
                return first;
            }
        }

        public void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
        public void Remove(Camera c) => _cameras.Remove(c);
    }
}
