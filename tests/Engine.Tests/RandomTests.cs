namespace Veltrano.Engine.Tests;

using Veltrano.Engine.Maths;

public class RandomTests
{
    [Fact]
    public void SameSeedGivesSameSequence()
    {
        var a = new RandomGenerator(42);
        var b = new RandomGenerator(42);
        for (int i = 0; i < 1000; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        a.InitState(7); b.InitState(8);
        Assert.NotEqual(a.NextUInt(), b.NextUInt());
    }

    [Fact]
    public void KnownSequenceIsStableAcrossMachines()
    {
        // Pinned so that a change of generator (which would change every level's layout) is noticed.
        var r = new RandomGenerator(1);
        Assert.Equal(3690984874u, r.NextUInt());
        Assert.Equal(2346916618u, r.NextUInt());
        Assert.Equal(2899782266u, r.NextUInt());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    public void IntegerDrawsExcludeTheUpperBound(int min, int max)
    {
        var r = new RandomGenerator(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void EmptyIntegerRangeGivesTheLowerBound(int min, int max) =>
        Assert.Equal(min, new RandomGenerator(5).Range(min, max));

    [Fact]
    public void FloatDrawsStayInsideBothBounds()
    {
        var r = new RandomGenerator(11);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = r.Range(-2f, 3f);
            Assert.InRange(v, -2f, 3f);
            lo = Math.Min(lo, v); hi = Math.Max(hi, v);
        }
        Assert.True(lo < -1.99f && hi > 2.99f);
        Assert.Equal(5f, r.Range(5f, 5f));
    }

    [Fact]
    public void TheTopDrawIsExactlyOneAndLandsExactlyOnTheUpperBound()
    {
        // Seed 0's draw number 7,730,908 is the generator's largest value; with these bounds plain
        // min + (max - min) * 1 rounds past max.
        const int topDraw = 7_730_908;
        const float min = -4.898619651794434f, max = 5.275492191314697f;
        var a = new RandomGenerator(0);
        var b = new RandomGenerator(0);
        for (int i = 0; i < topDraw; i++) { a.NextUInt(); b.NextUInt(); }
        Assert.Equal(1f, a.Value);
        Assert.Equal(max, b.Range(min, max));
    }

    [Fact]
    public void ReseedingThroughTheWorldRestartsTheSequence()
    {
        using var tw = new TestWorld();
        var reference = new RandomGenerator(12);
        var expected = Enumerable.Range(0, 5).Select(_ => reference.Range(0, 100)).ToArray();

        GameRandom.InitState(12);
        var first = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 100)).ToArray();
        GameRandom.Range(0f, 1f);
        GameRandom.InitState(12);
        var again = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 100)).ToArray();

        Assert.Equal(expected, first);
        Assert.Equal(expected, again);
    }
}
