using Updraft.Engine;
using Updraft.Engine.Cameras;
using Updraft.Engine.Rendering;

namespace MyLib.Utility;

/// <summary>
/// The virtual-camera twin of <see cref="CameraSetting"/>: chooses between orthographic size and
/// field of view by the main camera's projection and writes the virtual camera's lens.
/// </summary>
public sealed class VirtualCameraSetting : Component
{
    public int _baseScreenWidth = 1080;
    public int _baseScreenHeight = 1920;
    public float _baseFieldOfView = 60f;
    public float _pixelPerUnit = 100f;

    protected override void Awake()
    {
        var vcam = GetComponent<VirtualCamera>();
        if (vcam == null) return;
        var fit = ScreenFit.ForGameArea(_baseScreenWidth, _baseScreenHeight, _baseFieldOfView, _pixelPerUnit, Runtime.Screen);
        if (Camera.Main?.Orthographic == true) vcam.OrthographicSize = fit.OrthographicSize();
        else vcam.FieldOfView = fit.FieldOfView();
    }
}
