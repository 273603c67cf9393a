namespace Veltrano.Engine.Rendering;

using System.Numerics;

/// <summary>One draw call: a sub-mesh with a material at a pose, tinted.</summary>
public readonly record struct DrawItem(Mesh Mesh, int SubMesh, Material Material, Matrix4x4 Model, Color Tint, float DistanceSquared);
