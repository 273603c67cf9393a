namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Tests;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// A stage manager with a vehicle stand-in (an inactive car that the test moves), a streaming root and
/// recording spawners, so the segment building can be watched without a whole game scene.
/// </summary>
internal sealed class StageFixture : IDisposable
{
    public readonly TestWorld tw = new();
    public World W => tw.World;
    public readonly StageManager stage;
    public readonly VehicleController car;
    public readonly StreamingManager streaming;
    /// <summary>Every range asked of a recording spawner: the spawner's name, begin, end.</summary>
    public readonly List<(string who, float begin, float end)> log = [];

    public StageFixture(int level = 1, float lookAhead = 200, float lookBehind = -40)
    {
        var carObj = new GameObject(W, "Car");
        carObj.SetActive(false);
        carObj.Transform.Position = new Vector3(0, 0, GameScene.StartZ);
        car = carObj.AddComponent<VehicleController>();
        car.forwardDist = lookAhead;
        car.behindDist = lookBehind;

        streaming = CourseFixture.StreamingRoot(W);
        streaming.playerCar = car;

        var stageObj = new GameObject(W, "Stage");
        stageObj.SetActive(false);
        stage = stageObj.AddComponent<StageManager>();
        stage.testStage = true;
        stage.level = level;
        stage.playerCar = car;
        stage.levelLength = new Vector2(100000, 100000);
        stage.courseDistEasy = stage.courseDistHard = new Vector2(200, 200);
        stage.courseUnit = 20;
        stage.currentCourseZ = car.Transform.Position.Z + lookBehind;
        stage.npcSpawner = Recorder("npc");
        stage.itemSpawner = Recorder("item");
        stage.passengerSpawner = Recorder("passenger");
        stage.endItemSpawner = Recorder("end");
        stage.level = level;
        StageManager.LevelRatio = 0;
    }

    /// <summary>A recording spawner on its own inactive object, the way a stage-wide spawner waits.</summary>
    public ObjectSpawner Recorder(string name, Transform? parent = null, bool active = false)
    {
        var o = new GameObject(W, name);
        o.SetActive(active);
        if (parent != null) o.Transform.SetParent(parent, false);
        var s = o.AddComponent<RecordingSpawner>();
        s.log = log;
        return s;
    }

    /// <summary>A course template (inactive) whose one recording spawner is named after it.</summary>
    public Course CourseTemplate(string name, float courseDist = 0)
    {
        var o = new GameObject(W, name);
        o.SetActive(false);
        var c = o.AddComponent<Course>();
        c.courseDist = courseDist;
        Recorder(name, o.Transform, active: true);
        return c;
    }

    /// <summary>The ranges asked of one spawner.</summary>
    public List<(float begin, float end)> Ranges(string who) => log.Where(l => l.who == who).Select(l => (l.begin, l.end)).ToList();

    /// <summary>Wakes the stage manager as a scene load would, with pivots for its distances.</summary>
    public void Wake()
    {
        var forward = new GameObject(W, "ForwardPivot");
        forward.Transform.Position = new Vector3(0, 0, car.forwardDist);
        var behind = new GameObject(W, "BehindPivot");
        behind.Transform.Position = new Vector3(0, 0, car.behindDist);
        stage.forwardPivot = forward;
        stage.BehindPivot = behind;
        stage.GameObject.SetActive(true);
    }

    /// <summary>Runs frames while the stand-in drives forward at <paramref name="speed"/> units per second.</summary>
    public void Drive(int frames, float speed, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            car.Transform.Position += new Vector3(0, 0, speed * dt);
            W.Tick(dt);
        }
    }

    public void Dispose() => tw.Dispose();
}
