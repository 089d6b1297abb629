namespace Updraft.Engine.Platform;

/// <summary>Holds the runtime's platform bridge; a host (or a test) installs its own.</summary>
public sealed class PlatformServices : RuntimeSystem
{
    private IPlatformBridge? _bridge;

    /// <summary>API level the headless bridge reports: vibration goes through one-shot effects.</summary>
    public const int HeadlessApiLevel = 28;

    public IPlatformBridge Bridge
    {
        get => _bridge ??= new EmulatedPlatformBridge(new HeadlessPlatformDevice(Runtime.Screen), HeadlessApiLevel);
        set => _bridge = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>The current runtime's platform bridge, for game code.</summary>
public static class PlatformBridge
{
    public static IPlatformBridge Current
    {
        get => GameRuntime.Current.GetSystem<PlatformServices>().Bridge;
        set => GameRuntime.Current.GetSystem<PlatformServices>().Bridge = value;
    }
}
