namespace Updraft.Engine.Rendering;

/// <summary>
/// The built-in meshes. Each fits a unit box centred on the object (a sphere of diameter 1, a
/// capsule and a cylinder 1 wide and 2 tall along y, like common engine primitives; a plane of
/// 10 × 10 facing +y; a cone with a base of diameter 1 at y = -0.5 and its tip at y = 0.5).
/// </summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Cone, Plane }
