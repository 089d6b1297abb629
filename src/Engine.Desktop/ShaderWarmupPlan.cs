using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.Desktop.UI;
using Updraft.Engine.UI;

namespace Updraft.Engine.Desktop;

/// <summary>
/// Which programs the window draws with once while the game loads (see <see cref="IShaderWarmup"/>).
/// Each one warmed costs the driver's machine code for it for the rest of the run, so a game that
/// knows which surfaces and UI shapes it draws names them and the others are left to be built if
/// they are ever drawn; <see cref="Everything"/> warms every program in every use. The sky and the
/// blob shadow are always warmed.
/// </summary>
public sealed class ShaderWarmupPlan
{
    private readonly HashSet<SurfaceWarmup>? _surfaces;
    private readonly HashSet<UiShapeWarmup>? _shapes;

    private ShaderWarmupPlan(HashSet<SurfaceWarmup>? surfaces, HashSet<UiShapeWarmup>? shapes)
    {
        _surfaces = surfaces;
        _shapes = shapes;
    }

    /// <summary>Every lit surface in every use and every UI shape in every form.</summary>
    public static ShaderWarmupPlan Everything { get; } = new(null, null);

    /// <summary>Only the surfaces and UI shapes named.</summary>
    public static ShaderWarmupPlan Only(IEnumerable<SurfaceWarmup> surfaces, IEnumerable<UiShapeWarmup> shapes)
    {
        ArgumentNullException.ThrowIfNull(surfaces);
        ArgumentNullException.ThrowIfNull(shapes);
        return new ShaderWarmupPlan(surfaces.ToHashSet(), shapes.ToHashSet());
    }

    public bool Includes(SurfaceWarmup surface) => _surfaces?.Contains(surface) ?? true;

    public bool Includes(UiShapeWarmup shape) => _shapes?.Contains(shape) ?? true;
}

/// <summary>
/// A lit surface as the window draws it: its look, as a material gives it (unlit, or lit with or
/// without a highlight and a clear coat), and how it is drawn. Each pair is its own program state.
/// </summary>
public readonly record struct SurfaceWarmup(SurfaceLook Look, SurfaceDraw Draw)
{
    internal LitVariant Variant => (LitVariant)Look;

    internal static SurfaceWarmup Of(LitVariant variant, LitUse use) => new((SurfaceLook)variant, (SurfaceDraw)use);
}

/// <summary>Which parts of the lighting a surface shows: a material's <c>Unlit</c>, <c>Gloss</c> above 0 and <c>Clearcoat</c> above 0.</summary>
public enum SurfaceLook
{
    Unlit = (int)(LitVariant.Unlit),
    Matt = (int)(LitVariant.Matt),
    Glossy = (int)(LitVariant.Matt | LitVariant.Gloss),
    Coated = (int)(LitVariant.Matt | LitVariant.Coat),
    GlossyCoated = (int)(LitVariant.Matt | LitVariant.Gloss | LitVariant.Coat),
}

/// <summary>How a surface is drawn: each is its own state to the driver.</summary>
public enum SurfaceDraw
{
    /// <summary>A single mesh writing depth.</summary>
    Opaque = (int)LitUse.Opaque,
    /// <summary>A single see-through mesh (a material's colour with an alpha between 0 and 1).</summary>
    SeeThrough = (int)LitUse.SeeThrough,
    /// <summary>Copies of one shape with one material, drawn together.</summary>
    Instanced = (int)LitUse.Instanced,
}

/// <summary>A UI shape in one of the forms it is drawn in: a plain shape with or without its outline and shine, or an icon.</summary>
public readonly record struct UiShapeWarmup
{
    private UiShapeWarmup(int kind, bool outline, bool gloss)
    {
        Kind = kind;
        Outline = outline;
        Gloss = gloss;
    }

    internal int Kind { get; }
    public bool Outline { get; }
    public bool Gloss { get; }

    public static UiShapeWarmup RoundedRectangle(bool outline, bool gloss) => new((int)UiShapeSources.RoundedRectangleKind, outline, gloss);

    public static UiShapeWarmup Ellipse(bool outline, bool gloss) => new((int)UiShapeSources.EllipseKind, outline, gloss);

    /// <summary>An icon: one program with its outline and shine whatever it is drawn with.</summary>
    public static UiShapeWarmup Icon(IconShape icon) => new((int)UiShapeSources.FirstIconKind + (int)icon, outline: true, gloss: true);

    /// <summary>The form a draw of <paramref name="kind"/> uses (an icon has one).</summary>
    internal static UiShapeWarmup Of(int kind, bool outline, bool gloss) =>
        kind >= (int)UiShapeSources.FirstIconKind ? new(kind, true, true) : new(kind, outline, gloss);

    public override string ToString() => Kind >= (int)UiShapeSources.FirstIconKind
        ? $"icon {(IconShape)(Kind - (int)UiShapeSources.FirstIconKind)}"
        : $"{(Kind == (int)UiShapeSources.EllipseKind ? "ellipse" : "rounded rectangle")}{(Outline ? " outlined" : "")}{(Gloss ? " shiny" : "")}";
}
