namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Stage;
using static Veltrano.Game.Tests.CourseFixture;

public sealed class CourseObjectTests : IDisposable
{
    readonly TestWorld tw = new();
    World W => tw.World;

    public void Dispose() => tw.Dispose();

    [Fact]
    public void BoundsSpanEveryActiveRendererAndMeasureFromTheSmallestOriginZ()
    {
        // Root box 2×2×2 at Z 10; child box 2×2×2 at local (3, 0, 4); an inactive child does not count.
        var root = BoxObject(W, "Pair", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        BoxObject(W, "Side", new Vector3(3, 0, 4), new Vector3(2, 2, 2), root.Transform);
        var hidden = BoxObject(W, "Hidden", new Vector3(-20, 0, -20), new Vector3(2, 2, 2), root.Transform);
        hidden.SetActive(false);
        var co = root.GetComponent<CourseObject>()!;

        co.CalcBound();

        Assert.Equal(5f, co.boundX, 4);
        Assert.Equal(6f, co.boundZ, 4);
        Assert.Equal(1f, co.minToCenterDist, 4);
        Assert.Equal(5f, co.centerToMaxDist, 4);
    }

    [Fact]
    public void TheReferenceIsTheFrontmostRendererOriginWhenTheRootDrawsNothing()
    {
        var root = new GameObject(W, "Row");
        root.Transform.Position = new Vector3(0, 0, 50);
        var co = root.AddComponent<CourseObject>();
        BoxObject(W, "A", new Vector3(0, 1, 2), new Vector3(1, 1, 1), root.Transform);
        BoxObject(W, "B", new Vector3(0, 1, 6), new Vector3(1, 1, 1), root.Transform);

        co.CalcBound();

        // Renderer origins at 52 and 56: reference 52, front edge 51.5, back edge 56.5.
        Assert.Equal(0.5f, co.minToCenterDist, 4);
        Assert.Equal(4.5f, co.centerToMaxDist, 4);
        Assert.Equal(5f, co.boundZ, 4);
    }

    [Fact]
    public void WithoutRenderersTheBoundsAreLeftAsTheyWere()
    {
        var co = new GameObject(W, "Empty").AddComponent<CourseObject>();
        co.boundX = 7;
        co.minToCenterDist = 3;

        co.CalcBound();

        Assert.Equal(7f, co.boundX);
        Assert.Equal(3f, co.minToCenterDist);
    }

    [Fact]
    public void AHiddenTemplateIsMeasuredAsItWouldShow()
    {
        var holder = new GameObject(W, "Templates");
        holder.SetActive(false);
        var root = BoxObject(W, "T", Vector3.Zero, new Vector3(4, 1, 8), holder.Transform);

        root.GetComponent<CourseObject>()!.CalcBound();

        Assert.Equal(4f, root.GetComponent<CourseObject>()!.boundX, 4);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AMarkedObjectTellsItsPassOnceWhenThePlayerGoesBy(bool marked, bool expectPassed)
    {
        var player = new GameObject(W, "Player");
        var o = BoxObject(W, "Car", new Vector3(0, 0, 10), Vector3.One);
        var co = o.GetComponent<CourseObject>()!;
        co.isPassScoreUpObject = marked;
        co.player = player;

        tw.Frames(2);
        Assert.False(co.isPassScoreUp);

        player.Transform.Position = new Vector3(0, 0, 10.5f);
        tw.Frames(1);
        Assert.Equal(expectPassed, co.isPassScoreUp);

        // Falling behind again does not undo it.
        player.Transform.Position = Vector3.Zero;
        tw.Frames(1);
        Assert.Equal(expectPassed, co.isPassScoreUp);
    }
}
