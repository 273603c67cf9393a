namespace Veltrano.Engine.Tests;

using System.Numerics;

/// <summary>Comparisons within a tolerance, shared by the engine's and the game's tests.</summary>
public static class Assertions
{
    public static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>The same orientation: q and −q are one rotation.</summary>
    public static void AssertNear(Quaternion expected, Quaternion actual, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - tol, $"expected {expected}, got {actual}");
}
