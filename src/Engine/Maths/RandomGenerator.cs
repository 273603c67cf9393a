namespace Veltrano.Engine.Maths;

/// <summary>
/// The world's one random generator: xorshift128, so a seed gives the same sequence on every machine.
/// Float draws include both bounds; integer draws include the lower and exclude the upper bound,
/// and an empty range gives the lower bound.
/// </summary>
public sealed class RandomGenerator
{
    uint s0, s1, s2, s3;

    public RandomGenerator(int seed = 0) => InitState(seed);

    /// <summary>The whole state, so another generator can go on with the same sequence.</summary>
    public (uint, uint, uint, uint) State { get => (s0, s1, s2, s3); set => (s0, s1, s2, s3) = value; }

    public void InitState(int seed)
    {
        s0 = (uint)seed;
        s1 = s0 * 1812433253u + 1u;
        s2 = s1 * 1812433253u + 1u;
        s3 = s2 * 1812433253u + 1u;
    }

    public uint NextUInt()
    {
        uint t = s0 ^ (s0 << 11);
        s0 = s1; s1 = s2; s2 = s3;
        s3 = s3 ^ (s3 >> 19) ^ t ^ (t >> 8);
        return s3;
    }

    /// <summary>Uniform in [0, 1], both ends reachable.</summary>
    public float Value => (NextUInt() & 0x7FFFFF) / 8388607f;

    /// <summary>Uniform float in [min, max]; the rounding of min + (max - min) can never step outside the bounds.</summary>
    public float Range(float min, float max)
    {
        float v = min + (max - min) * Value;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)((long)max - min));
    }
}
