namespace Veltrano.Engine.Rendering;

using System.Numerics;

/// <summary>
/// One blob shadow as the frame draws it: its middle on the ground, its half axes on the ground (the
/// caster's X and Z turned by its yaw and scaled) and how dark it is, 0 … 1.
/// </summary>
public readonly record struct ShadowSpot(Vector3 Center, Vector3 AxisX, Vector3 AxisZ, float Strength);
