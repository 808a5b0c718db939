namespace Marblestorm.Engine.Rendering;

/// <summary>The built-in shapes every project has.</summary>
public enum PrimitiveType { Sphere, Cube, Cylinder, Capsule, Cone, Plane, Quad, Torus }
