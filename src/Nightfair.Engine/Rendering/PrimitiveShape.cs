namespace Nightfair.Engine.Rendering;

/// <summary>
/// The meshes the renderer knows, each fitting a unit box centred on the object (the plane is 1x1 lying flat,
/// the cylinder, cone and capsule stand 1 tall and 1 wide, the torus has outer diameter 1).
/// </summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Cone, Plane, Torus }
