/*
 * Builds the object that runs the game's pooled effects, and holds the recipes those effects are
 * made from. Build puts a pool and a manager on one object and hands the manager three templates
 * with their warm counts; each template wraps a private builder that assembles one effect from
 * code. A builder returns a root whose children or components carry the particles, text and sound.
 * Timings and sizes are tied together through shared constants, so the coin text's clip and
 * curves, and the burst's place and radius, change together.
 */
using System.Numerics;
using MyLib.Utility;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.Assets;
using Updraft.Engine.Particles;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;

namespace Project.Game.Content.Player;

/// <summary>
/// The game's effect manager with its pool and its three effects: the level-up sparkle around the
/// character, the coin's sparkle with its rising "+$N", and the balloon's burst into rubber shreds.
/// Each effect ends by itself and goes back to the pool.
/// </summary>
public static class EffectContent
{
    public static readonly ObjectTemplate LevelUpTemplate = new("LevelUpEffect", BuildLevelUp);
    /// <summary>
    /// Static fields initialise in textual order and CoinTextFont is declared further down, so
    /// BuildGetCoin must not run while this line does, or the label would get a null font. Only the
    /// method is passed here.
    /// </summary>
    public static readonly ObjectTemplate GetCoinTemplate = new("GetCoinEffect", BuildGetCoin);
    public static readonly ObjectTemplate BalloonBurstTemplate = new("BalloonBurstEffect", BuildBalloonBurst);

    // How many of each effect the pool holds ready: a little over the most seen at once in play
    // (over the thirty stages: 13 coins, 3 level-ups, 1 burst).
    public const int LevelUpWarmCount = 4;
    public const int GetCoinWarmCount = 16;
    public const int BalloonBurstWarmCount = 1;

    /// <summary>How long the floating coin text rises and fades.</summary>
    public const float CoinTextDuration = 0.8f;
    /// <summary>
    /// Added to the text's starting height of 0.2, so the "+$N" climbs from 0.2 to 1.3 above the
    /// effect's root.
    /// </summary>
    public const float CoinTextRise = 1.1f;

    /// <summary>
    /// Returns the manager with its pool, templates and counts already assigned. The assignments
    /// come after AddComponent returns, so nothing the manager does while being added can rely on
    /// them.
    /// </summary>
    public static GameEffectManager Build(Transform? parent)
    {
        var obj = new SceneObject("Effects", parent);
        var pool = obj.AddComponent<ObjectPool>();
        var manager = obj.AddComponent<GameEffectManager>();
        manager.Pool = pool;
        manager._levelUpTemplate = LevelUpTemplate;
        manager._getCoinTemplate = GetCoinTemplate;
        manager._balloonBurstTemplate = BalloonBurstTemplate;
        manager._levelUpWarmCount = LevelUpWarmCount;
        manager._getCoinWarmCount = GetCoinWarmCount;
        manager._balloonBurstWarmCount = BalloonBurstWarmCount;
        return manager;
    }

    // Stars swirl up around the character from its feet, with a golden ring at the ground.
    private static SceneObject BuildLevelUp()
    {
        var root = new SceneObject("LevelUpEffect");
        var sparkle = new SceneObject("Sparkle", root.Transform);
        sparkle.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // Emission gives 16 stars at once plus 45 a second for 0.6 s, about 43 in all. The
        // shortest lifetime, 0.7 s, outlasts the emission, so they can all be alive together; the
        // cap of 64 leaves room, but a higher rate or longer duration needs it checked again.
        sparkle.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.6f;
            p.Looping = false;
            p.StartLifetime = new MinMaxCurve(0.7f, 1.2f);
            p.StartSpeed = new MinMaxCurve(1.2f, 2.6f);
            p.StartSize = new MinMaxCurve(0.08f, 0.17f);
            p.StartColor = Color.FromHex("#FFE066");
            p.StartColorB = Color.White;
            p.GravityModifier = -0.05f;
            p.Drag = 1.2f;
            p.Shape = ParticleShape.Cone;
            p.ShapeRadius = 0.45f;
            p.ShapeAngle = 12f;
            p.RateOverTime = 45f;
            p.AddBurst(0f, 16);
            p.AngularVelocity = new MinMaxCurve(-180f, 180f);
            // White leaves the start colours as they are and only the alpha changes: a star that
            // lives 1 s stays solid for 0.7 s and fades over the last 0.3 s.
            p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
            p.SizeOverLifetime = AnimationCurve.Through(CurveInterpolation.Smooth, 1f, 0.6f, 1.2f, 0f);
            // Stars already released stay where they are in the world while the character moves
            // on.
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.MaxParticles = 64;
        });
        var ring = new SceneObject("Ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI); // sideways, not up
        ring.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.2f;
            p.Looping = false;
            p.StartLifetime = new MinMaxCurve(0.45f, 0.6f);
            p.StartSpeed = new MinMaxCurve(2.2f, 2.8f);
            p.StartSize = 0.12f;
            p.StartColor = Color.FromHex("#FFC928");
            p.Drag = 3f;
            p.Shape = ParticleShape.Cone;
            p.ShapeRadius = 0.1f;
            p.ShapeAngle = 88f;
            p.RateOverTime = 0f;
            // The ring comes from this single burst, as the rate is zero. The burst equals
            // MaxParticles, so raise both together.
            p.AddBurst(0f, 24);
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
            p.MaxParticles = 24;
        });
        root.AddComponent<ParticleEventReceiver>();
        return root;
    }

    // A puff of gold at the coin and a "+$N" that rises and fades; the text's animation ends the effect.
    private static SceneObject BuildGetCoin()
    {
        var root = new SceneObject("GetCoinEffect");
        // The gold puff is released at time zero and lives 0.5 s at most, so it is gone before the
        // 0.8 s text animation ends the effect.
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.1f;
            p.Looping = false;
            p.StartLifetime = new MinMaxCurve(0.3f, 0.5f);
            p.StartSpeed = new MinMaxCurve(2f, 4f);
            p.StartSize = new MinMaxCurve(0.07f, 0.14f);
            p.StartColor = Color.FromHex("#FFD23F");
            p.StartColorB = Color.FromHex("#FFF6C2");
            p.Drag = 4f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.15f;
            p.RateOverTime = 0f;
            p.AddBurst(0f, 14);
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
            p.MaxParticles = 14;
        });

        var text = new SceneObject("Text", root.Transform);
        var label = text.AddComponent<Label3D>(l =>
        {
            l.WorldFontSize = 0.6f;
            // Characters are shown literally, with no markup read from them.
            l.RichText = false;
            l.FontMaterial = CoinTextFont;
        });

        var clip = new AnimationClip("CoinTextRise") { Length = CoinTextDuration };
        // The path "Text" must match the name of the child object above, or the clip finds nothing
        // to move. Only the height gets a curve.
        clip.SetPosition("Text", null, new AnimationCurve(CurveInterpolation.Smooth,
            new Keyframe(0f, 0.2f), new Keyframe(CoinTextDuration, 0.2f + CoinTextRise)), null);
        // Alpha holds at 1 for 55% of the time, then falls to 0: with 0.8 s, solid until 0.44 s
        // and faded out over the remaining 0.36 s. The last key falls on the clip's end, so the
        // text is invisible when the effect finishes.
        clip.SetCurve("Text", AnimatedProperty.Alpha, new AnimationCurve(CurveInterpolation.Linear,
            new Keyframe(0f, 1f), new Keyframe(CoinTextDuration * 0.55f, 1f), new Keyframe(CoinTextDuration, 0f)));
        var controller = new AnimatorController("CoinText");
        controller.BaseLayer.AddState("Rise", clip);
        root.AddComponent<Animator>(a => a.Controller = controller);

        var effect = root.AddComponent<CoinGetEffect>();
        // No amount is written here; the effect component receives the label so that it can reach
        // the text.
        effect._text = label;
        root.AddComponent<EffectSound>(s => s.SoundName = SoundRecipes.CoinName);
        return root;
    }

    /// <summary>The rising "+$N": gold on a solid dark brown rim.</summary>
    internal static readonly FontMaterial CoinTextFont = new("CoinGetText")
    {
        FaceColor = Color.FromHex("#FFE45C"),
        OutlineColor = Color.FromHex("#6A3E00"),
        OutlineWidth = 9f,
    };

    // Red rubber shreds fly out from the balloon's centre, with a quick white pop.
    private static SceneObject BuildBalloonBurst()
    {
        var root = new SceneObject("BalloonBurstEffect");
        var centre = new SceneObject("Centre", root.Transform);
        // BalloonLook here is the class in this namespace, not the one of the same name in
        // Content.Look. Its centre height is measured from the knot, so the effect's root has to
        // be placed at the knot for the shreds to start where the rubber was.
        centre.Transform.LocalPosition = new Vector3(0f, BalloonLook.CentreHeight, 0f);
        centre.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.1f;
            p.Looping = false;
            p.StartLifetime = new MinMaxCurve(0.7f, 1.1f);
            p.StartSpeed = new MinMaxCurve(3f, 6.5f);
            p.StartSize = new MinMaxCurve(0.04f, 0.09f);
            p.StartColor = Color.FromHex("#FF3D5A");
            p.StartColorB = Color.FromHex("#C81E3A");
            p.GravityModifier = 0.9f;
            p.Drag = 2.5f;
            p.Shape = ParticleShape.Sphere;
            // The shreds start within the drawn balloon's own radius, so a change to the balloon's
            // size carries over to its burst.
            p.ShapeRadius = BalloonLook.Radius;
            p.RateOverTime = 0f;
            p.AddBurst(0f, 32);
            p.AngularVelocity = new MinMaxCurve(-540f, 540f);
            p.StartRotation = new MinMaxCurve(0f, 360f);
            // Shreds are solid boxes rather than flat sprites, and the random start angle and spin
            // keep them from tumbling alike.
            p.RenderMode = ParticleRenderMode.Mesh;
            p.MeshShape = PrimitiveShape.Box;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.MaxParticles = 32;
        });
        var pop = new SceneObject("Pop", root.Transform);
        pop.Transform.LocalPosition = new Vector3(0f, BalloonLook.CentreHeight, 0f);
        pop.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.05f;
            p.Looping = false;
            p.StartLifetime = 0.22f;
            p.StartSpeed = new MinMaxCurve(0.5f, 1.5f);
            p.StartSize = new MinMaxCurve(0.4f, 0.7f);
            p.StartColor = Color.White;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = BalloonLook.Radius * 0.6f;
            p.RateOverTime = 0f;
            p.AddBurst(0f, 8);
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
            // Each puff swells to three times its first size within its 0.22 s: one that starts at
            // 0.7 goes from 0.42 to 1.26 while it fades.
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f);
            p.MaxParticles = 8;
        });
        root.AddComponent<ParticleEventReceiver>();
        root.AddComponent<EffectSound>(s => s.SoundName = SoundRecipes.BurstName);
        return root;
    }
}
