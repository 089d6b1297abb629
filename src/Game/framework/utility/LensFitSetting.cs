using Updraft.Engine;

namespace MyLib.Utility;

/// <summary>
/// What the camera and virtual-camera settings share: the base layout they keep the width of,
/// and the fit of that layout to the letterboxed game area.
/// </summary>
public abstract class LensFitSetting : Component
{
    public int _baseScreenWidth = 1080;
    public int _baseScreenHeight = 1920;
    public float _baseFieldOfView = 60f;
    public float _pixelPerUnit = 100f;

    private protected ScreenFit CurrentFit() =>
        ScreenFit.ForGameArea(_baseScreenWidth, _baseScreenHeight, _baseFieldOfView, _pixelPerUnit, Runtime.Screen);
}
