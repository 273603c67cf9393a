namespace Veltrano.Engine.Rendering;

using System.Numerics;

/// <summary>
/// A soft round shadow a renderer casts on the ground: <see cref="Center"/> is a point of the renderer's
/// own frame (the middle of a car's floor, a tree's foot), <see cref="Size"/> the shadow's width along the
/// object's X and its length along its Z, in world units.
/// </summary>
public readonly record struct BlobShadow(Vector3 Center, Vector2 Size);
