namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Scene;
using Veltrano.Game.Scene.Courses;
using Veltrano.Game.Stage;

/// <summary>A catalogue car on the course's own road pieces: it drives over the seams and through the pickups.</summary>
public sealed class RoadDriveTests
{
    /// <summary>Notes every pickup whose trigger a body of the car entered.</summary>
    sealed class PickupProbe : Behaviour
    {
        [NonSerialized] public List<ItemObject> entered = [];

        protected override void OnTriggerEnter(Collider other)
        {
            var item = other.GameObject.GetComponent<ItemObject>();
            if (item != null) entered.Add(item);
        }
    }

    static GameObject Template(ObjectSpawner spawner, string name) =>
        spawner.GetComponentsInChildren<CourseObject>(true).Single(c => c.Name == name).GameObject;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheCarDrivesStraightOverTheSeamsBetweenWallsAndCollectsACoinRow(int theme)
    {
        using var scene = new DriveScene(model: -1);
        scene.World.DestroyImmediate(scene.Road);
        GameLayers.Define();
        var content = CourseContent.Build(new GameObject(scene.World, "Courses").Transform);
        var spawners = content.courses[theme].GetComponentsInChildren<ObjectSpawner>(true);
        var road = Template(spawners.Single(s => s.Name == "Road"), "Road" + (CourseTheme)theme);
        var walls = Template(spawners.Single(s => s.Name == "Walls"), "Walls" + (CourseTheme)theme);
        for (int i = -1; i < 20; i++)
        {
            GameObject.Instantiate(road, new Vector3(0, 0, i * RoadLayout.PieceLength), Quaternion.Identity).SetActive(true);
            GameObject.Instantiate(walls, new Vector3(0, 0, i * RoadLayout.PieceLength), Quaternion.Identity).SetActive(true);
        }
        // A row of five coins in the lane just right of the centre line, 60 units ahead.
        var coins = GameObject.Instantiate(Template(content.itemSpawner, "GoldLine"), new Vector3(RoadLayout.LaneWidth * 0.5f, 0, 60), Quaternion.Identity);
        coins.SetActive(true);

        var car = scene.Spawn(0, new Vector3(RoadLayout.LaneWidth * 0.5f, 0, 0));
        // A coin is taken by whichever body enters it first, and gone at the end of that frame.
        var probe = car.physicsBody!.AddComponent<PickupProbe>();
        car.suspensionBody!.AddComponent<PickupProbe>().entered = probe.entered;
        scene.SettleAndRun();
        float settledY = scene.BodyPosition.Y;
        scene.Hold(true);
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 8 * 50; i++)
        {
            scene.Steps(1);
            minY = MathF.Min(minY, scene.BodyPosition.Y);
            maxY = MathF.Max(maxY, scene.BodyPosition.Y);
        }

        Assert.True(scene.BodyPosition.Z > 150, $"only reached z {scene.BodyPosition.Z}");
        Assert.InRange(scene.BodyPosition.X, 0.5f, 3f);
        Assert.InRange(maxY - minY, 0f, 0.3f);
        Assert.InRange(settledY, 0f, 1.5f);
        Assert.True(Vector3.Dot(car.physicsBody.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.Equal(5, probe.entered.Distinct().Count());
        Assert.Equal(0, coins.Transform.ChildCount);
        Assert.All(probe.entered, i => Assert.Equal(ItemType.Gold, i.itemType));
    }
}
