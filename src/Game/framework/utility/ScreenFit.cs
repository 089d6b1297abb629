using Updraft.Engine;

namespace MyLib.Utility;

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
