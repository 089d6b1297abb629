namespace Updraft.Engine.Rendering;

/// <summary>
/// The built-in meshes. Each fits a unit box centred on the object (a sphere of diameter 1, a
/// capsule and a cylinder 1 wide and 2 tall along y, like common engine primitives; a plane of
/// 10 × 10 facing +y; a cone with a base of diameter 1 at y = -0.5 and its tip at y = 0.5). A dome is
/// the upper half of the sphere, open at its middle: for a sphere sunk at least to its middle in
/// opaque ground, whose lower half can never be seen and so is not drawn.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Cone, Plane, Dome }
