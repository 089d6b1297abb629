namespace Updraft.Engine.Animation;

/// <summary>A property of a rig part that a clip can drive with a curve.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local Euler angles in degrees.</summary>
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Channels of a part's <see cref="IAnimatedColor"/>.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>A part's <see cref="IAnimatedAlpha"/> (or, lacking one, its colour's alpha).</summary>
    Alpha,
}

/// <summary>A component whose colour an animation clip can drive (images, labels, renderers).</summary>
public interface IAnimatedColor
{
    Color AnimatedColor { get; set; }
}

/// <summary>A component whose opacity an animation clip can drive (canvas groups).</summary>
public interface IAnimatedAlpha
{
    float AnimatedAlpha { get; set; }
}
