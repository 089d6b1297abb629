using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Look;

/// <summary>
/// The look of a collectible coin: a golden face with a darker rim and a raised middle, standing
/// up to face the camera, turning on its edge and glinting now and then. It is a visual only
/// (no collider): the coin's own object carries the game's item and its trigger.
/// </summary>
public static class CoinLook
{
    public const float Diameter = 0.7f;
    public const float SpinDegreesPerSecond = 150f;

    public static readonly Color Face = Color.FromHex("#FFCC33");
    public static readonly Color Rim = Color.FromHex("#D9962B");
    public static readonly Color Middle = Color.FromHex("#FFE27A");

    /// <summary>
    /// Adds the coin's visual under <paramref name="coin"/> and returns it. <paramref name="index"/>
    /// spreads the turn and the glint over a group, so a row of coins does not move in step.
    /// </summary>
    public static SceneObject Build(Transform coin, int index = 0)
    {
        var visual = new SceneObject("CoinVisual", coin);
        visual.AddComponent<Spinner>(s => { s.DegreesPerSecond = SpinDegreesPerSecond; s.StartDegrees = index * 37f; });

        // Each coin has its own face material, so that its glint is its own.
        var face = new Material("Coin Face", Face) { Rim = 0.45f, Gloss = 0.9f };
        var rim = new Material("Coin Rim", Rim) { Rim = 0.3f, Gloss = 0.6f };
        var middle = new Material("Coin Middle", Middle) { Rim = 0.4f, Gloss = 0.9f };
        var standing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // the cylinders' axis along z: the face looks at the camera
        Disc(visual, rim, standing, Diameter, 0.08f);
        Disc(visual, face, standing, Diameter * 0.84f, 0.1f);
        Disc(visual, middle, standing, Diameter * 0.46f, 0.12f);
        visual.AddComponent<Glint>(g => { g.Material = face; g.Phase = index * 0.37f; });
        return visual;
    }

    private static void Disc(SceneObject owner, Material material, Quaternion rotation, float diameter, float thickness) =>
        owner.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Cylinder;
            r.Material = material;
            r.LocalRotation = rotation;
            r.LocalSize = new Vector3(diameter, thickness * 0.5f, diameter); // the unit cylinder is 2 tall
        });
}
