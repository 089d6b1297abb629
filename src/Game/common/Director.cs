using Updraft.Engine.Timing;

namespace Project.Common;

/// <summary>
/// The root of the application's data, on the persistent root object: it exists from before the
/// first scene until the application ends. The master data, save data, game resource loader and
/// the current scene's sound manager join this class as further parts (partial class) when their
/// types are written.
/// </summary>
public sealed partial class Director : SingletonBehaviour<Director>
{
    public const int TargetFrameRate = 60;

    private readonly TemporaryDataStore _tempData = new();

    public TemporaryDataStore TempData => _tempData;

    public void Pause() => Time.TimeScale = 0f;
    public void UnPause() => Time.TimeScale = 1f;

    protected override void Awake()
    {
        Time.TargetFrameRate = TargetFrameRate;
        OnCreated();
    }

    /// <summary>Set-up of the further parts of the Director, run when the component is created.</summary>
    partial void OnCreated();
}
