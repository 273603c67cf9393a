using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Veltrano.Game.Tests;

public sealed class CourseContentTests(ITestOutputHelper output)
{
    static StageFixture Scene(int level, bool endless = false)
    {
        GameLayers.Define();
        var f = new StageFixture(level, lookAhead: 220, lookBehind: -40);
        var courses = new GameObject(f.W, "Courses");
        var content = CourseContent.Build(courses.Transform, f.stage.Transform);
        content.ApplyTo(f.stage);
        f.stage.isEndless = endless;
        return f;
    }

    /// <summary>
    /// Ten minutes of endless driving at cruise speed: the scene never grows past a fixed size, and
    /// the last minute holds as many objects as the second one. At level 1 the end zone is behind the
    /// car within the first minute, so even single samples a minute and ten minutes in agree.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(50, false)]
    public void AnEndlessDriveKeepsTheSceneBounded(int level, bool samplesAgree)
    {
        using var f = Scene(level, endless: true);
        f.Wake();
        var objects = new List<int>();
        var streamed = new List<int>();
        for (int s = 0; s < 600; s++)
        {
            f.Drive(30, 33, 1f / 30f);
            objects.Add(f.W.ObjectCount);
            streamed.Add(f.streaming.Transform.ChildCount);
        }
        output.WriteLine($"objects after 1 min {objects[59]}, at the end {objects[^1]}, range {objects.Min()}..{objects.Max()}; streamed up to {streamed.Max()}");

        Assert.True(f.car.Transform.Position.Z > 14000);
        Assert.True(objects.Max() < 1000, $"{objects.Max()} objects");
        Assert.True(streamed.Max() < 400, $"{streamed.Max()} streamed copies");
        double second = objects.Skip(60).Take(60).Average(), tenth = objects.TakeLast(60).Average();
        Assert.InRange(tenth, second * 0.8, second * 1.2);
        if (samplesAgree) Assert.InRange(objects[^1], objects[59] * 0.8, objects[59] * 1.2);
    }

    static List<string> Dump(int level)
    {
        using var f = Scene(level);
        string file = Path.Combine(f.tw.Dir, "course.txt");
        CourseDump.Begin(f.W, file);
        f.Wake();
        f.Drive(60 * 60, 33);
        CourseDump.End(f.W);
        return File.ReadAllLines(file).ToList();
    }

    [Fact]
    public void TwoPlaysOfALevelPlaceTheSameObjects()
    {
        var first = Dump(7);

        Assert.Equal(CourseDump.Limit, first.Count);
        Assert.Equal(first, Dump(7));
        Assert.NotEqual(first, Dump(8));
        // Name, then X, Y, Z rounded to hundredths.
        Assert.All(first, l => Assert.Matches(@"^[A-Za-z]+\t-?\d+\.\d\d\t-?\d+\.\d\d\t-?\d+\.\d\d$", l));
    }

    [Fact]
    public void TheTemplatesCarryWhatTheVehicleAndTrafficNeed()
    {
        using var f = Scene(1);
        var s = f.stage;
        Assert.Equal(3, s.courses.Length);
        Assert.Equal(s.crossCourses.Length, s.crossApearLevel.Length);
        Assert.True(s.crossCourses.Length >= 2);
        Assert.Equal(1, s.crossApearLevel.Min());
        Assert.All(s.courses.Concat(s.crossCourses), c => Assert.False(c!.GameObject.ActiveSelf));
        Assert.All(new[] { s.npcSpawner!, s.itemSpawner!, s.passengerSpawner!, s.endItemSpawner! }, sp => Assert.False(sp.GameObject.ActiveSelf));

        var traffic = s.npcSpawner!.GetComponentsInChildren<NPCCar>(true);
        Assert.True(traffic.Select(c => c.Name).Distinct().Count() >= 5);
        var crossTraffic = s.crossCourses.SelectMany(c => c!.GetComponentsInChildren<NPCCar>(true)).ToList();
        Assert.NotEmpty(crossTraffic);
        Assert.All(s.crossCourses, c => Assert.NotEmpty(c!.GetComponentsInChildren<NPCCar>(true)));
        foreach (var car in traffic.Concat(crossTraffic))
        {
            var o = car.GameObject;
            Assert.Equal("NPCCar", Layers.LayerToName(o.Layer));
            Assert.NotNull(o.GetComponent<Rigidbody>());
            Assert.NotNull(o.GetComponent<BoxCollider>());
            Assert.NotNull(o.GetComponent<CourseObject>());
            Assert.True(car.minVelocityZ <= car.maxVelocityZ && car.minVelocityX <= car.maxVelocityX);
        }
        Assert.All(traffic, c => Assert.True(c.minVelocityZ > 0));
        Assert.All(crossTraffic, c => Assert.True(c.minVelocityX != 0 && c.maxVelocityZ == 0));

        var items = new[] { s.itemSpawner!, s.passengerSpawner!, s.endItemSpawner! }.SelectMany(sp => sp.GetComponentsInChildren<ItemObject>(true)).ToList();
        Assert.Contains(items, i => i.itemType == ItemType.Gold);
        Assert.Contains(items, i => i.itemType == ItemType.SpeedUp);
        Assert.Contains(items, i => i.itemType == ItemType.Passenger);
        Assert.All(items, i => Assert.True(i.GameObject.GetComponents<Collider>().Single().IsTrigger));
        Assert.All(s.endItemSpawner!.GetComponentsInChildren<ItemObject>(true), i => Assert.Equal(ItemType.Gold, i.itemType));

        foreach (var course in s.courses.Concat(s.crossCourses))
        {
            var spawners = course!.GetComponentsInChildren<ObjectSpawner>(true);
            var road = spawners.Single(sp => sp.Name == "Road").GetComponentInChildren<CourseObject>(true)!.GameObject;
            Assert.Equal("Ground", Layers.LayerToName(road.Layer));
            Assert.True(road.GetComponent<MeshRenderer>()!.IsStatic);
            Assert.False(road.GetComponent<BoxCollider>()!.IsTrigger);
            var walls = spawners.Single(sp => sp.Name == "Walls").GetComponentInChildren<CourseObject>(true)!.GameObject;
            Assert.Equal("Obstacle", Layers.LayerToName(walls.Layer));
            Assert.Equal(2, walls.GetComponents<BoxCollider>().Length);
        }
        // Each five-level block looks different.
        var looks = s.courses.Select(c => string.Join(",", c!.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh!.Name).Order())).ToList();
        Assert.Equal(3, looks.Distinct().Count());
    }

    [Fact]
    public void StillPiecesShareTheirMaterialsSoTheyBatch()
    {
        using var f = Scene(3);
        f.Wake();
        f.Drive(60 * 10, 33);

        var pieces = f.streaming.Transform.Children.Select(c => c.GameObject).Where(o => o.Name.StartsWith("Road")).ToList();
        Assert.True(pieces.Count > 5);
        var first = pieces[0].GetComponent<MeshRenderer>()!;
        Assert.All(pieces, p =>
        {
            var r = p.GetComponent<MeshRenderer>()!;
            Assert.Same(first.Mesh, r.Mesh);
            Assert.Equal(first.Materials, r.Materials);
        });
    }
}
