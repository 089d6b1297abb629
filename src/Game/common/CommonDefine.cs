using Updraft.Engine;

namespace Project.Common;

/// <summary>The game's shared constants: scene keys, layer names and upper bounds.</summary>
public static class CommonDefine
{
    public const string GameSceneName = "MainScene";
    public const string SplashScreenSceneName = "SplashScreenScene";
    public const string SetupDialogSceneName = "SetupDialogScene";
    public const string ApplicationExitConfirmDialogSceneName = "ApplicationExitConfirmDialogScene";
    public const string UnableWatchVideoDialogSceneName = "UnableWatchVideoDialogScene";

    public const string LayerNamePlayer = "Player";
    public const string LayerNamePlayerBalloon = "PlayerBalloon";

    public const int MaxStage = 99999;
    public const int MaxCoin = 999999;

    private static int _layerIndexPlayer = -1;
    private static int _layerIndexPlayerBalloon = -1;
    // The indices belong to one runtime's layers; another runtime looks them up afresh.
    private static LayerRegistry? _layersLookedUp;

    public static int LayerIndexPlayer => GetLayerIndex(LayerNamePlayer, ref _layerIndexPlayer);
    public static int LayerIndexPlayerBalloon => GetLayerIndex(LayerNamePlayerBalloon, ref _layerIndexPlayerBalloon);

    /// <summary>The cached index of a layer, looked up while it is unknown (-1 is looked up again next time).</summary>
    public static int GetLayerIndex(string layerName, ref int layerIndex)
    {
        var layers = GameRuntime.Current.Layers;
        if (!ReferenceEquals(layers, _layersLookedUp))
        {
            _layersLookedUp = layers;
            _layerIndexPlayer = -1;
            _layerIndexPlayerBalloon = -1;
            layerIndex = -1;
        }
        if (layerIndex < 0) layerIndex = layers.NameToLayer(layerName);
        return layerIndex;
    }
}
