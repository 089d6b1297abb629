using MyLib.Utility;
using Updraft.Engine.Timing;

namespace Project.Common;

/// <summary>
/// The root of the application's data, on the persistent root object: it exists from before the
/// first scene until the application ends. Its data stores are in Director.Data.cs.
/// </summary>
public sealed partial class Director : SingletonBehaviour<Director>
{
    public const int TargetFrameRate = 60;

    private readonly TemporaryDataStore _tempData = new();

    public TemporaryDataStore TempData => _tempData;

    /// <summary>The attempts ended in this run.</summary>
    public AttemptLog Attempts { get; } = new();

    /// <summary>The sound manager of the current scene; null until a scene registers one.</summary>
    public CommonSoundManager? Sound { get; set; }

    /// <summary>A scene registers its sound manager here when it initialises.</summary>
    public void SetSoundManager(CommonSoundManager soundManager) => Sound = soundManager;

    public void Pause() => Time.TimeScale = 0f;
    public void UnPause() => Time.TimeScale = 1f;

    protected override void Awake()
    {
        Time.TargetFrameRate = TargetFrameRate;
    }
}
