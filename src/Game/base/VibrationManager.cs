using Project.Common;

/// <summary>
/// The player's vibration switch, kept in the settings file (absent means on); passes
/// vibration requests on to the platform only while it is on.
/// </summary>
public sealed class VibrationManager : SingletonBehaviour<VibrationManager>
{
    private bool isEnable = true;

    public bool IsEnable => isEnable;

    protected override void Awake()
    {
        if (CheckInstance()) return;
        isEnable = PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, Const.VibrationTag, true);
    }

    /// <summary>Stores the switch, then applies it; a file that cannot be written still applies it for this run (and says so).</summary>
    public void SaveEnable(bool enable)
    {
        PeltoStorageManager.TrySave(PeltoStorageFilename.Settings_Data, Const.VibrationTag, enable);
        isEnable = enable;
    }

    public void PlayVibrationOnce() { if (isEnable) NativeUtils.PlayVibrationOnce(); }
    public void PlayVibrationOnceStrong() { if (isEnable) NativeUtils.PlayVibrationOnceStrong(); }
    public void PlayVibrationOnceWeak() { if (isEnable) NativeUtils.PlayVibrationOnceWeak(); }
    public void PlayVibrationDoubleStrong() { if (isEnable) NativeUtils.PlayVibrationDoubleStrong(); }
    public void PlayVibrationDoubleWeak() { if (isEnable) NativeUtils.PlayVibrationDoubleWeak(); }
    public void PlayVibrationTriple() { if (isEnable) NativeUtils.PlayVibrationTriple(); }

    public void PlayVibration(VibrationType type)
    {
        if (isEnable) NativeUtils.PlayVibration(type);
    }
}
