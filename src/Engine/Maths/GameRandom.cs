namespace Veltrano.Engine.Maths;

using Veltrano.Engine.Loop;

/// <summary>The current world's generator (see <see cref="RandomGenerator"/>).</summary>
public static class GameRandom
{
    static RandomGenerator R => World.Current.Random;
    public static void InitState(int seed) => R.InitState(seed);
    public static float Value => R.Value;
    public static float Range(float min, float max) => R.Range(min, max);
    public static int Range(int min, int max) => R.Range(min, max);
}
