using Updraft.Engine.Animation;

namespace Updraft.Engine.UI;

/// <summary>
/// Settings for an element and everything below it: an opacity multiplied into every graphic,
/// whether its controls can be used, and whether its graphics receive pointer raycasts.
/// </summary>
public sealed class CanvasGroup : Component, IAnimatedAlpha
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    float IAnimatedAlpha.AnimatedAlpha { get => Alpha; set => Alpha = value; }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Ignore the settings of groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}
