using MyLib.UI;
using Updraft.Engine;

namespace Project.Game.UI;

/// <summary>The root of the HUD: initialises its widgets once per stage and gives the game access to them.</summary>
public sealed class UiManager : Component
{
    // SKELETON: the references are set in the scene; bodies to be written.
    internal ScreenFade? _fade;
    internal InputPanel? _inputPanel;
    internal CoinCounter? _coinCounter;
    internal StageProgress? _stageProgress;
    internal AirGauge? _airGauge;
    internal GameResult? _resultSuccess;

    public ScreenFade Fade => _fade ?? throw new InvalidOperationException("The HUD has no fade.");
    public InputPanel InputPanel => _inputPanel ?? throw new InvalidOperationException("The HUD has no input panel.");
    public CoinCounter CoinCounter => _coinCounter ?? throw new InvalidOperationException("The HUD has no coin counter.");
    public StageProgress StageProgress => _stageProgress ?? throw new InvalidOperationException("The HUD has no progress bar.");
    public AirGauge AirGauge => _airGauge ?? throw new InvalidOperationException("The HUD has no air gauge.");
    /// <summary>The result panel of a won stage.</summary>
    public GameResult ResultSuccess => _resultSuccess ?? throw new InvalidOperationException("The HUD has no result panel.");

    public void Init() => throw new NotImplementedException();
    public void UpdateMain() => throw new NotImplementedException();
    public void StartGame() => throw new NotImplementedException();
}
