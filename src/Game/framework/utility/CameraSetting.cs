using Updraft.Engine.Rendering;

namespace MyLib.Utility;

/// <summary>
/// When created, fits the camera on its object so that a layout authored for the base
/// resolution keeps its width on narrower screens (orthographic size or vertical field of view).
/// </summary>
public sealed class CameraSetting : LensFitSetting
{
    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        var fit = CurrentFit();
        if (camera.Orthographic) camera.OrthographicSize = fit.OrthographicSize();
        else camera.FieldOfView = fit.FieldOfView();
    }
}
