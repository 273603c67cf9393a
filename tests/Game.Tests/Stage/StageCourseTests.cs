using System.Numerics;

namespace Veltrano.Game.Tests;

public sealed class StageCourseTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(15, 2)]
    [InlineData(16, 0)]
    [InlineData(31, 0)]
    [InlineData(0, 0)]
    [InlineData(-5, 2)]
    public void FiveLevelsShareACourseAndTheTemplatesComeRoundAgain(int level, int expected)
    {
        Assert.Equal(expected, StageManager.CourseIndex(level, 5, 3));

        using var f = new StageFixture(level);
        f.stage.courses = [f.CourseTemplate("A"), f.CourseTemplate("B"), f.CourseTemplate("C")];
        f.stage.SpawnCourse(true);
        Assert.Equal(expected, f.stage.currentCourseIndex);
        Assert.Single(f.Ranges(((char)('A' + expected)).ToString()));
    }

    /// <summary>The first segment runs from behind the car to one look-ahead ahead, half a look-ahead more for levels 1–5.</summary>
    [Theory]
    [InlineData(1, 300f)]
    [InlineData(5, 300f)]
    [InlineData(6, 200f)]
    [InlineData(7, 200f)]
    public void TheFirstSegmentIsLongerForTheFirstFiveLevels(int level, float ahead)
    {
        using var f = new StageFixture(level);
        f.stage.courses = [f.CourseTemplate("Plain")];

        f.stage.SpawnCourse(true);

        Assert.Equal([(GameScene.StartZ - 40, GameScene.StartZ + ahead)], f.Ranges("Plain"));
        Assert.Equal(GameScene.StartZ + ahead, f.stage.currentCourseZ);
        Assert.False(f.stage.nowCross);
        // The stage-wide spawners start two look-aheads out, past the segment's end: nothing for them to fill.
        Assert.All(f.Ranges("npc").Concat(f.Ranges("item")).Concat(f.Ranges("passenger")),
            r => Assert.True(r.begin > r.end, $"range {r} is not empty"));
    }

    [Fact]
    public void TheFirstSegmentCarriesNoTrafficPickupsOrPassengers()
    {
        using var f = new StageFixture(3);
        f.stage.courses = [f.CourseTemplate("Plain")];
        var root = f.streaming;
        ObjectSpawner Real(string name) => CourseFixture.Spawner(f.W, s =>
        {
            s.betweenDistanceMin = s.betweenDistanceMax = 5;
            s.GameObject.Name = name;
        }, null, (name + "Template", Vector3.Zero, Vector3.One));
        f.stage.npcSpawner = Real("npc");
        f.stage.itemSpawner = Real("item");
        f.stage.passengerSpawner = Real("passenger");
        foreach (var s in new[] { f.stage.npcSpawner, f.stage.itemSpawner, f.stage.passengerSpawner }) s.GameObject.SetActive(false);

        f.stage.SpawnCourse(true);
        Assert.Empty(CourseFixture.Copies(root));

        // The next plain segment gets them all.
        f.stage.SpawnCourse(false);
        var names = CourseFixture.Copies(root).Select(c => c.Name).Distinct().Order();
        Assert.Equal(["itemTemplate", "npcTemplate", "passengerTemplate"], names);
    }

    [Theory]
    [InlineData(200f, 20f, 200f)]
    [InlineData(50f, 20f, 40f)]
    [InlineData(59.9f, 20f, 40f)]
    [InlineData(15f, 20f, 0f)]
    [InlineData(60f, 20f, 60f)]
    public void PlainSegmentsAreWholeUnitsLong(float length, float unit, float expected)
    {
        using var f = new StageFixture(8);
        f.stage.courses = [f.CourseTemplate("Plain")];
        f.stage.courseDistEasy = f.stage.courseDistHard = new Vector2(length, length);
        f.stage.courseUnit = unit;
        f.stage.currentCourseZ = 100;

        f.stage.SpawnCourse(false);

        Assert.Equal([(100f, 100f + expected)], f.Ranges("Plain"));
        Assert.Equal(100f + expected, f.stage.currentCourseZ);
    }

    /// <summary>A plain segment's length is drawn from the easy and the hard range and blended by the level's place in the game.</summary>
    [Theory]
    [InlineData(0f, 100f, 100f)]
    [InlineData(0.25f, 150f, 150f)]
    [InlineData(1f, 300f, 300f)]
    [InlineData(0f, 100f, 140f)]
    [InlineData(1f, 300f, 340f)]
    [InlineData(0.5f, 200f, 240f)]
    public void PlainSegmentsGrowFromTheEasyToTheHardLengthsAsTheLevelsGoOn(float levelRatio, float shortest, float longest)
    {
        using var f = new StageFixture(8);
        f.stage.courses = [f.CourseTemplate("Plain")];
        f.stage.courseDistEasy = new Vector2(100, shortest == longest ? 100 : 140);
        f.stage.courseDistHard = new Vector2(300, shortest == longest ? 300 : 340);
        f.stage.courseUnit = 10;
        StageManager.LevelRatio = levelRatio;

        for (int i = 0; i < 30; i++) f.stage.SpawnCourse(false);

        var lengths = f.Ranges("Plain").Select(r => r.end - r.begin).ToList();
        Assert.All(lengths, l => Assert.InRange(l, shortest - 0.01f, longest + 0.01f));
        if (shortest < longest) Assert.True(lengths.Distinct().Count() > 2, $"lengths {string.Join(", ", lengths.Distinct())} do not spread over the range");
    }

    /// <summary>End line at 1000 and a look-ahead of 100: pickups stop once a segment starts within 60 of it.</summary>
    [Theory]
    [InlineData(939f, true, float.NaN)]
    [InlineData(940f, false, 1000f)]
    [InlineData(1100f, false, 1100f)]
    public void PickupsGiveWayToEndItemsNearTheEndLine(float start, bool pickups, float endItemsFrom)
    {
        using var f = new StageFixture(9, lookAhead: 100);
        f.stage.courses = [f.CourseTemplate("Plain")];
        f.stage.crossCourses = [f.CourseTemplate("Cross", 60)];
        f.stage.crossApearLevel = [1];
        f.stage.levelLength = new Vector2(6000, 6000);

        f.stage.currentCourseZ = start;
        f.stage.SpawnCourse(false);
        Assert.Equal(1000f, f.stage.levelEnd);
        float e = start + 200;
        Assert.Equal(pickups ? [(start, e)] : [], f.Ranges("item"));
        Assert.Equal(pickups ? [(start, e)] : [], f.Ranges("passenger"));
        Assert.Equal(pickups ? [] : [(endItemsFrom, e)], f.Ranges("end"));
        Assert.Equal([(start, e)], f.Ranges("npc"));

        // A crossing never has pickups, but gets end items the same way.
        f.log.Clear();
        f.stage.currentCourseZ = start;
        f.stage.SpawnCross();
        Assert.Empty(f.Ranges("item").Concat(f.Ranges("passenger")).Concat(f.Ranges("npc")));
        Assert.Equal(pickups ? [] : [(endItemsFrom, start + 60)], f.Ranges("end"));
        Assert.True(f.stage.nowCross);
    }

    [Theory]
    [InlineData(6, new[] { "CrossA" })]
    [InlineData(7, new[] { "CrossA", "CrossB" })]
    [InlineData(30, new[] { "CrossA", "CrossB" })]
    public void ACrossingMayBeChosenFromItsAppearanceLevelOn(int level, string[] expected)
    {
        using var f = new StageFixture(level);
        f.stage.crossCourses = [f.CourseTemplate("CrossA", 60), f.CourseTemplate("CrossB", 80)];
        f.stage.crossApearLevel = [1, 7];

        for (int i = 0; i < 40; i++) f.stage.SpawnCross();

        Assert.Equal(expected, f.log.Select(l => l.who).Distinct().Order());
        // Crossings follow each other end to end by their own lengths.
        for (int i = 1; i < f.log.Count; i++) Assert.Equal(f.log[i - 1].end, f.log[i].begin);
        Assert.All(f.log, l => Assert.Equal(l.who == "CrossA" ? 60f : 80f, l.end - l.begin, 3));
    }

    [Fact]
    public void WhileDrivingPlainCoursesAndCrossingsAlternateEndToEnd()
    {
        using var f = new StageFixture(4);
        f.stage.courses = [f.CourseTemplate("Plain")];
        f.stage.crossCourses = [f.CourseTemplate("Cross", 60)];
        f.stage.crossApearLevel = [1];
        f.Wake();

        f.Drive(60 * 60, 33);

        var segments = f.log.Where(l => l.who is "Plain" or "Cross").ToList();
        Assert.True(segments.Count >= 10, $"only {segments.Count} segments in a minute");
        for (int i = 0; i < segments.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "Plain" : "Cross", segments[i].who);
            if (i > 0) Assert.Equal(segments[i - 1].end, segments[i].begin);
        }
        // The road always reaches at least one look-ahead past the car.
        Assert.True(f.stage.currentCourseZ >= f.car.Transform.Position.Z + f.car.forwardDist);
    }

    [Fact]
    public void TheFirstSegmentFixesTheLevelOnceForTheRun()
    {
        using var f = new StageFixture(12);
        f.stage.courses = [f.CourseTemplate("A"), f.CourseTemplate("B"), f.CourseTemplate("C")];
        f.stage.levelLength = new Vector2(1600, 5000);
        var endLine = new GameObject(f.W, "EndLine");
        endLine.Transform.Position = new Vector3(4, 1, 0);
        f.stage.endLine = endLine;
        var tutorial = new GameObject(f.W, "Tutorial");
        f.stage.tutorialPassenger = tutorial;
        StageManager.LevelRatio = 12 / 50f;
        f.car.level = 0.25f;

        f.stage.SpawnCourse(true);

        Assert.Equal(2, f.stage.currentCourseIndex);
        Assert.Equal(0.25f + 12 / 50f * 0.6f, f.car.level, 5);
        float levelEnd = 1600 + (5000 - 1600) * 12 / 50f + GameScene.StartZ;
        Assert.Equal(levelEnd, f.stage.levelEnd, 2);
        Assert.Equal(new Vector3(0, 1, levelEnd), endLine.Transform.Position);
        Assert.False(tutorial.ActiveSelf);

        // Later segments keep the template and leave the boost alone.
        f.stage.SpawnCourse(false);
        Assert.Equal(2, f.stage.currentCourseIndex);
        Assert.Equal(0.25f + 12 / 50f * 0.6f, f.car.level, 5);
        Assert.Equal(2, f.Ranges("C").Count);
    }

    [Fact]
    public void EveryPlayOfALevelDrawsTheSameSetUp()
    {
        List<(string, float, float)> Play(int level, int seedBefore)
        {
            using var f = new StageFixture(level);
            f.stage.courses = [f.CourseTemplate("Plain")];
            f.stage.crossCourses = [f.CourseTemplate("CrossA", 60), f.CourseTemplate("CrossB", 80)];
            f.stage.crossApearLevel = [1, 1];
            f.stage.courseDistEasy = new Vector2(100, 400);
            f.stage.courseDistHard = new Vector2(100, 200);
            StageManager.LevelRatio = 7 / 50f;
            // Whatever ran before, the first segment re-seeds with the level.
            f.W.Random.InitState(seedBefore);
            f.stage.SpawnCourse(true);
            for (int i = 0; i < 10; i++)
            {
                f.stage.SpawnCross();
                f.stage.SpawnCourse(false);
            }
            return f.log.Where(l => l.who is "Plain" or "CrossA" or "CrossB").ToList();
        }

        var first = Play(7, 1);
        Assert.Equal(first, Play(7, 987654));
        Assert.NotEqual(first, Play(8, 1));
        Assert.True(first.Select(l => l.Item3 - l.Item2).Distinct().Count() > 3);
    }
}
