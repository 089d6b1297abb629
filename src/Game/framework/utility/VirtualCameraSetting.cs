using Updraft.Engine.Cameras;
using Updraft.Engine.Rendering;

namespace MyLib.Utility;

/// <summary>
/// The virtual-camera twin of <see cref="CameraSetting"/>: chooses between orthographic size and
/// field of view by the main camera's projection and writes the virtual camera's lens.
/// </summary>
public sealed class VirtualCameraSetting : LensFitSetting
{
    protected override void Awake()
    {
        var vcam = GetComponent<VirtualCamera>();
        if (vcam == null) return;
        var fit = CurrentFit();
        if (Camera.Main?.Orthographic == true) vcam.OrthographicSize = fit.OrthographicSize();
        else vcam.FieldOfView = fit.FieldOfView();
    }
}
