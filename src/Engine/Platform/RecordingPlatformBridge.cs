/*
 * Extends the emulated platform with a log and an in-memory device whose screen metrics and clock
 * are settable. Record, called by the base class on each use of a class or member, appends to
 * Calls, while vibrations and orientation requests that get through reach the private device's
 * lists. Comparing the two shows a call that was made but refused.
 */
namespace Updraft.Engine.Platform;

/// <summary>
/// An emulated platform for tests: pretends any API level, records every member used (as
/// "Class.member(args)") and every vibration the vibrator received.
/// </summary>
public sealed class RecordingPlatformBridge : EmulatedPlatformBridge
{
    private readonly RecordingDevice _device;

    /// <summary>
    /// Creates the device once and hands it on, so the base class and the _device field share the
    /// same instance.
    /// </summary>
    public RecordingPlatformBridge(int apiLevel = 30) : this(new RecordingDevice(), apiLevel) { }

    private RecordingPlatformBridge(RecordingDevice device, int apiLevel) : base(device, apiLevel) => _device = device;

    public override string Name => "recording";
    public List<string> Calls { get; } = new();
    /// <summary>
    /// A live view of the device's list: later vibrations appear in it.
    /// </summary>
    public IReadOnlyList<VibrationRequest> Vibrations => _device.Vibrations;
    public IReadOnlyList<bool> OrientationRequests => _device.Orientations;
    /// <summary>Metrics the activity reports.</summary>
    public float WidthPixels { get => _device.WidthPixels; set => _device.WidthPixels = value; }
    public float HeightPixels { get => _device.HeightPixels; set => _device.HeightPixels = value; }
    public float WidthPoints { get => _device.WidthPoints; set => _device.WidthPoints = value; }
    public float HeightPoints { get => _device.HeightPoints; set => _device.HeightPoints = value; }
    public long ElapsedRealtimeMilliseconds { get => _device.ElapsedRealtimeMilliseconds; set => _device.ElapsedRealtimeMilliseconds = value; }

    /// <summary>
    /// References are shown by class name and numbers in invariant format:
    /// "android.os.Vibrator.vibrate(30)". Null becomes empty text, and field reads end in "()".
    /// </summary>
    protected override void Record(string className, string member, object?[] args) =>
        Calls.Add($"{className}.{member}({string.Join(", ", args.Select(a => a is IPlatformObject o ? o.ClassName : Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture)))})");

    private sealed class RecordingDevice : IPlatformDevice
    {
        public readonly List<VibrationRequest> Vibrations = new();
        /// <summary>
        /// True stands for landscape, false for portrait, in order of request.
        /// </summary>
        public readonly List<bool> Orientations = new();
        public float WidthPixels { get; set; } = 1080f;
        public float HeightPixels { get; set; } = 1920f;
        public float WidthPoints { get; set; } = 411.4f;
        public float HeightPoints { get; set; } = 731.4f;
        /// <summary>
        /// Stands still until set, so elapsed times are repeatable.
        /// </summary>
        public long ElapsedRealtimeMilliseconds { get; set; } = 123_456;
        public void Vibrate(VibrationRequest request) => Vibrations.Add(request);
        public void RequestOrientation(bool landscape) => Orientations.Add(landscape);
    }
}
