using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Input;
using Updraft.Engine.Timing;

namespace Project.Common;

/// <summary>Runs once at application start, before the first scene loads.</summary>
public static class InitializeAppSettings
{
    public const string RootObjectKey = "DontDestroyObject";

    /// <summary>Creates the persistent root object (with the Director) and sets the frame rate and touch mode.</summary>
    public static void Initialize()
    {
        var catalogue = GameRuntime.Current.Catalogue;
        var handle = catalogue.LoadAssetAsync<ObjectTemplate>(RootObjectKey);
        handle.WaitForCompletion();
        if (handle.Status != OperationStatus.Succeeded)
            throw new InvalidOperationException($"The persistent root object '{RootObjectKey}' could not be loaded.", handle.OperationException);

        var root = handle.Result!.Instantiate();
        handle.Release();
        root.DontDestroyOnLoad();

        Time.TargetFrameRate = Director.TargetFrameRate;
        Input.MultiTouchEnabled = false;
    }
}
