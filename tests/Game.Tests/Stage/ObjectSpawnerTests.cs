using System.Numerics;
using Veltrano.Engine.Tests;
using static Veltrano.Game.Tests.CourseFixture;

namespace Veltrano.Game.Tests;

public sealed class ObjectSpawnerTests : IDisposable
{
    readonly TestWorld tw = new();
    World W => tw.World;

    public ObjectSpawnerTests() => StageManager.LevelRatio = 0;

    public void Dispose() => tw.Dispose();

    static readonly Vector3 Unit = new(1, 1, 2);

    [Theory]
    [InlineData(new[] { 2 }, 3, new[] { 2, 1, 2, 1, 2, 1 })]
    [InlineData(new[] { 3 }, 3, new[] { 3, 1, 3, 1, 3, 1 })]
    [InlineData(new[] { 5 }, 3, new[] { 3, 1, 3, 1, 3, 1 })]
    [InlineData(new int[0], 4, new[] { 1, 1, 1, 1, 1, 1 })]
    public void RowCountsFollowTheListAndARowOfSeveralIsFollowedByOne(int[] counts, int lanes, int[] expected)
    {
        var root = StreamingRoot(W);
        var s = Spawner(W, s =>
        {
            s.lineCount = lanes;
            s.lineWidth = 3;
            s.sameLineObjectCountList = counts;
            s.betweenDistanceMin = s.betweenDistanceMax = 8;
        }, null, ("Box", Vector3.Zero, Unit));

        // Rows are 2 deep with a gap of 8: six fit in 0..59.
        s.SpawnCourse(0, 59);

        var rows = Rows(root);
        Assert.Equal(expected, rows.Select(r => r.Count));
        foreach (var row in rows)
        {
            var laneIndexes = row.Select(c => c.GetComponent<CourseObject>()!.lineIndex).ToList();
            Assert.Equal(laneIndexes.Distinct().Count(), laneIndexes.Count);
            Assert.All(row, c => Assert.Equal(3f * c.GetComponent<CourseObject>()!.lineIndex, c.Transform.Position.X, 4));
            Assert.All(row, c => Assert.Equal(row.Count, c.GetComponent<CourseObject>()!.sameLineCount));
            Assert.All(laneIndexes, l => Assert.InRange(l, 0, lanes - 1));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryLaneIsAsLikelyAsAnother(int perRow)
    {
        var root = StreamingRoot(W);
        var s = Spawner(W, s =>
        {
            s.lineCount = 4;
            s.lineWidth = 3;
            s.sameLineObjectCountList = [perRow];
            s.betweenDistanceMin = s.betweenDistanceMax = 8;
        }, null, ("Box", Vector3.Zero, Unit));

        s.SpawnCourse(0, 4000);

        var lanes = Rows(root).SelectMany(r => r).Select(c => c.GetComponent<CourseObject>()!.lineIndex).ToList();
        Assert.True(lanes.Count > 300);
        Assert.Equal([0, 1, 2, 3], lanes.Distinct().Order());
        Assert.All(lanes.GroupBy(l => l), g => Assert.InRange(g.Count(), 0.18 * lanes.Count, 0.32 * lanes.Count));
    }

    [Fact]
    public void AZeroInTheCountListLeavesAnEmptyRowThatOnlyAdvancesByTheGap()
    {
        var root = StreamingRoot(W);
        var s = Spawner(W, s =>
        {
            s.sameLineObjectCountList = [0];
            s.betweenDistanceMin = s.betweenDistanceMax = 5;
        }, null, ("Box", Vector3.Zero, Unit));

        s.SpawnCourse(0, 100);

        Assert.Empty(Copies(root));
    }

    [Fact]
    public void CopiesRecordTheirLaneAndRowAndWaitInactiveUnderTheStreamingRoot()
    {
        var root = StreamingRoot(W);
        var s = Spawner(W, s => { s.lineCount = 4; s.lineWidth = 3.5f; s.sameLineObjectCountList = [4]; s.betweenDistanceMin = s.betweenDistanceMax = 10; },
            null, ("Car", new Vector3(-5.25f, 0.5f, 0), Unit));

        s.SpawnCourse(100, 120);

        var copies = Copies(root);
        Assert.Equal(5, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Equal("Car", c.Name);
            var co = c.GetComponent<CourseObject>()!;
            Assert.Equal(4, co.lineCount);
            Assert.Equal(3.5f, co.lineWidth);
            Assert.Equal(-5.25f + 3.5f * co.lineIndex, c.Transform.Position.X, 4);
            Assert.Equal(0.5f, c.Transform.Position.Y, 4);
        });
        Assert.Equal([0, 1, 2, 3], copies.Take(4).Select(c => c.GetComponent<CourseObject>()!.lineIndex));
        Assert.Equal(101f, copies[0].Transform.Position.Z, 4);
        // The template itself stays hidden.
        Assert.False(s.spawnObjects[0].GameObject.ActiveSelf);
    }

    /// <summary>Rows of 10-deep boxes centred on their origin, no gap, from 0: reference Z 5, 15, 25 ...</summary>
    [Theory]
    [InlineData(23f, false, new[] { 5f, 15f })]
    [InlineData(20f, false, new[] { 5f })]
    [InlineData(20.5f, false, new[] { 5f, 15f })]
    [InlineData(20f, true, new[] { 5f, 15f })]
    [InlineData(15.01f, true, new[] { 5f, 15f })]
    [InlineData(15f, true, new[] { 5f })]
    [InlineData(4f, true, new float[0])]
    public void TheEndTestWantsTheWholeRowBeforeTheLimitUnlessRowsMayStartAtTheEndLine(float end, bool atEndLine, float[] expectedZ)
    {
        var root = StreamingRoot(W);
        var s = Spawner(W, s => s.spawnAtEndLine = atEndLine, null, ("Box", Vector3.Zero, new Vector3(1, 1, 10)));

        s.SpawnCourse(0, end);

        Assert.Equal(expectedZ, Copies(root).Select(c => c.Transform.Position.Z));
    }

    [Fact]
    public void TheFreeDistancesAtBothEndsNarrowTheRange()
    {
        var root = StreamingRoot(W);
        var s = Spawner(W, s => { s.noSpawnBeginDist = 10; s.noSpawnEndDist = 10; }, null, ("Box", Vector3.Zero, new Vector3(1, 1, 10)));

        s.SpawnCourse(0, 46);

        Assert.Equal([15f, 25f], Copies(root).Select(c => c.Transform.Position.Z));
    }

    [Fact]
    public void ARangeThatEndsBeforeItBeginsPlacesNothing()
    {
        var root = StreamingRoot(W);
        var s = Spawner(W, s => s.spawnAtEndLine = true, null, ("Box", Vector3.Zero, Unit));

        s.SpawnCourse(50, 10);

        Assert.Empty(Copies(root));
        Assert.False(s.spawnObjects[0].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, 12f)]
    [InlineData(false, true, 8f)]
    public void AlignedPlacementPutsAnEdgeOnTheLine(bool left, bool right, float expectedX)
    {
        var root = StreamingRoot(W);
        var s = Spawner(W, s =>
        {
            s.alignLeftToLine = left;
            s.alignRightToLine = right;
            s.alignX = new Vector2(10, 10);
            s.lineRandWidth = 6;
        }, null, ("House", new Vector3(-30, 0, 0), new Vector3(4, 3, 4)));

        s.SpawnCourse(0, 30);

        var copies = Copies(root);
        Assert.NotEmpty(copies);
        Assert.All(copies, c => Assert.Equal(expectedX, c.Transform.Position.X, 4));
    }

    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 2f)]
    public void CopiesTakeTheStageManagersHeightWhenAsked(bool useStageY, float expectedY)
    {
        var root = StreamingRoot(W);
        var stageObj = new GameObject(W, "Stage");
        stageObj.Transform.Position = new Vector3(0, 3, 0);
        stageObj.AddComponent<InertStage>();
        var s = Spawner(W, s => s.useStageManagerY = useStageY, stageObj.Transform,
            ("Coin", new Vector3(0, 1, 0), Unit), ("HighCoin", new Vector3(0, 1, 0), Unit));
        // The templates stand at world height 2, below the stage.
        s.Transform.LocalPosition = new Vector3(0, -2, 0);

        s.SpawnCourse(0, 40);

        Assert.Same(stageObj.GetComponent<StageManager>(), s.stageManager);
        Assert.NotEmpty(Copies(root));
        Assert.All(Copies(root), c => Assert.Equal(expectedY, c.Transform.Position.Y, 4));
    }

    [Fact]
    public void WorkingCopiesFromTheObjectsRootAreMeasuredPlacedAndThenGone()
    {
        var root = StreamingRoot(W);
        var variants = new GameObject(W, "Variants");
        variants.SetActive(false);
        BoxObject(W, "Short", Vector3.Zero, new Vector3(2, 2, 4), variants.Transform);
        BoxObject(W, "Long", Vector3.Zero, new Vector3(2, 2, 12), variants.Transform);
        var hidden = BoxObject(W, "Hidden", Vector3.Zero, new Vector3(2, 2, 50), variants.Transform);
        hidden.SetActive(false);
        var s = Spawner(W, s => s.spawnObjectsRoot = variants);
        int before = W.ObjectCount;

        s.SpawnCourse(0, 200);
        tw.Frames(1);

        var copies = Copies(root);
        Assert.NotEmpty(copies);
        Assert.Contains(copies, c => c.Name == "Short");
        Assert.Contains(copies, c => c.Name == "Long");
        Assert.DoesNotContain(copies, c => c.Name == "Hidden");
        // Each copy carries the bounds its working copy measured, and the rows are pitched by them.
        float z = 0;
        foreach (var c in copies)
        {
            var co = c.GetComponent<CourseObject>()!;
            Assert.Equal(c.Name == "Short" ? 2f : 6f, co.minToCenterDist, 4);
            Assert.Equal(z + co.minToCenterDist, c.Transform.Position.Z, 3);
            z = c.Transform.Position.Z + co.centerToMaxDist;
        }
        // Only the placed copies (and the hidden holder of working copies) are new.
        Assert.Equal(before + copies.Count + 1, W.ObjectCount);
        Assert.Equal(3, variants.Transform.ChildCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameLayout()
    {
        List<string> Layout()
        {
            using var t = new TestWorld();
            var root = StreamingRoot(t.World);
            var s = Spawner(t.World, s =>
            {
                s.lineCount = 4;
                s.lineWidth = 3.5f;
                s.lineRandWidth = 1;
                s.lineRandHeight = 3;
                s.sameLineObjectCountList = [1, 2, 3];
                s.useLevelDifficulty = true;
                s.betweenDistanceEasy = new(10, 30);
                s.betweenDistanceHard = new(5, 10);
            }, null, ("A", Vector3.Zero, Unit), ("B", Vector3.Zero, new Vector3(2, 2, 5)));
            t.World.Random.InitState(7);
            s.SpawnCourse(0, 500);
            return Copies(root).Select(c => CourseDump.Line(c.Name, c.Transform.Position)).ToList();
        }

        var first = Layout();
        Assert.True(first.Count > 20);
        Assert.Equal(first, Layout());
    }

    [Fact]
    public void ALineCountOfZeroIsStoredAsOne()
    {
        var root = StreamingRoot(W);
        var s = Spawner(W, s => { s.lineCount = 0; s.sameLineObjectCountList = [2]; }, null, ("Box", Vector3.Zero, Unit));

        s.SpawnCourse(0, 20);

        Assert.Equal(1, s.lineCount);
        Assert.All(Rows(root), r => Assert.Single(r));
    }
}
