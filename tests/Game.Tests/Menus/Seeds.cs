namespace Veltrano.Game.Tests;

using Veltrano.Engine.Maths;

/// <summary>Finds seeds of the game's generator whose first draws are the ones a test needs.</summary>
public static class Seeds
{
    /// <summary>The smallest non-negative seed for which <paramref name="draws"/>, run on a fresh generator, holds.</summary>
    public static int Where(Func<RandomGenerator, bool> draws)
    {
        for (int seed = 0; seed < 1_000_000; seed++)
            if (draws(new RandomGenerator(seed))) return seed;
        throw new InvalidOperationException("No seed below a million gives those draws.");
    }
}
