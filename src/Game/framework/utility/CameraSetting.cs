using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace MyLib.Utility;

/// <summary>
/// When created, fits the camera on its object so that a layout authored for the base
/// resolution keeps its width on narrower screens (orthographic size or vertical field of view).
/// </summary>
public sealed class CameraSetting : Component
{
    public int _baseScreenWidth = 1080;
    public int _baseScreenHeight = 1920;
    public float _baseFieldOfView = 60f;
    public float _pixelPerUnit = 100f;

    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        var fit = ScreenFit.ForGameArea(_baseScreenWidth, _baseScreenHeight, _baseFieldOfView, _pixelPerUnit, Runtime.Screen);
        if (camera.Orthographic) camera.OrthographicSize = fit.OrthographicSize();
        else camera.FieldOfView = fit.FieldOfView();
    }
}

/// <summary>The fitting sums shared by the camera and virtual-camera settings, in single precision.</summary>
internal readonly record struct ScreenFit(int BaseWidth, int BaseHeight, float BaseFieldOfView, float PixelPerUnit, int ScreenWidth, int ScreenHeight)
{
    /// <summary>The fit for the letterboxed game area the 3D view is drawn into, not the whole window.</summary>
    public static ScreenFit ForGameArea(int baseWidth, int baseHeight, float baseFieldOfView, float pixelPerUnit, ScreenState screen)
    {
        var area = CanvasMapping.For(screen).Size;
        return new ScreenFit(baseWidth, baseHeight, baseFieldOfView, pixelPerUnit,
            Math.Max(1, (int)MathF.Round(area.X)), Math.Max(1, (int)MathF.Round(area.Y)));
    }

    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;

    private float BaseAspect => BaseWidth / (float)BaseHeight;
    private float ScreenAspect => ScreenWidth / (float)ScreenHeight;

    public float OrthographicSize()
    {
        float size = BaseHeight / PixelPerUnit * 0.5f;
        if (BaseAspect > ScreenAspect) size = size * BaseAspect / ScreenAspect;
        return size;
    }

    public float FieldOfView()
    {
        float b = BaseAspect, screen = ScreenAspect;
        if (b <= screen) return BaseFieldOfView;
        float h = MathF.Atan(b * MathF.Tan(BaseFieldOfView * 0.5f * Deg2Rad));
        float horizontal = 2f * h * Rad2Deg;
        float v = MathF.Atan(MathF.Tan(horizontal * 0.5f * Deg2Rad) / screen);
        return 2f * v * Rad2Deg;
    }
}
