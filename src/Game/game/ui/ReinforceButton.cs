using System.Globalization;
using MyLib.UI;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.UI;

/// <summary>
/// One upgrade of the upgrade panel: shows its level and the price of the next one (red and
/// disabled when the coins do not reach it), a max-level look at the top, and a video look for a
/// negative price.
/// </summary>
public sealed class ReinforceButton : AnimationButton
{
    public const string LevelFormat = "Lv.{0}";
    private const int OverlayLayer = 1;

    // Set in the scene.
    internal FontMaterial? _defaultFontMaterial;
    internal FontMaterial? _redFontMaterial;
    internal Label? _levelText;
    internal Label? _costText;
    internal SceneObject? _costDisplay;
    internal SceneObject? _adVideoDisplay;
    internal SceneObject? _maxLevelDisplay;

    /// <summary>The level shown.</summary>
    public int Level { get; private set; }
    /// <summary>The price of the next level shown; 0 at the highest level.</summary>
    public int Cost { get; private set; }

    public void UpdateButton(int level, bool isMaxLevel, int cost)
    {
        Level = level;
        Cost = cost;
        if (_levelText != null) _levelText.Text = string.Format(CultureInfo.InvariantCulture, LevelFormat, level);

        if (isMaxLevel)
        {
            SetEnable(false, false);
            _costDisplay?.SetActive(false);
            _adVideoDisplay?.SetActive(false);
            _maxLevelDisplay?.SetActive(true);
            return;
        }

        _maxLevelDisplay?.SetActive(false);
        if (Cost < 0)
        {
            _costDisplay?.SetActive(false);
            _adVideoDisplay?.SetActive(true);
            SetEnable(true, false);
            return;
        }

        if (_costText != null) _costText.Text = Cost.ToString(CultureInfo.InvariantCulture);
        _costDisplay?.SetActive(true);
        _adVideoDisplay?.SetActive(false);
        bool isShort = SavedCoins < Cost;
        SetEnable(!isShort, false);
        var material = isShort ? _redFontMaterial : _defaultFontMaterial;
        if (_costText != null && material != null) _costText.FontMaterial = material;
    }

    public override void PlayAnimePointerExit()
    {
        base.PlayAnimePointerExit();
        SelfAnimator?.Play(ButtonAnimatorController.Normal, OverlayLayer);
    }

    public override void PlayAnimePointerDown()
    {
        base.PlayAnimePointerDown();
        SelfAnimator?.Play(ButtonAnimatorController.Normal, OverlayLayer);
    }

    public override void PlayAnimePointerUp()
    {
        base.PlayAnimePointerUp();
        SelfAnimator?.Play(ButtonAnimatorController.Pressed, OverlayLayer);
    }

    private static int SavedCoins => (Project.Common.Director.Instance.SaveData.Game.Data
        ?? throw new InvalidOperationException("The upgrade buttons are used before the save record is loaded.")).Coin;
}
