namespace MyLib.UI;

/// <summary>
/// What a button needs of its animator: cross-fade to a named state ("Normal", "Down", "Up", and
/// "Pressed" on layer 1) with a transition given as a share of the state's length.
/// </summary>
public interface IButtonAnimator
{
    void CrossFade(string stateName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset);
}
