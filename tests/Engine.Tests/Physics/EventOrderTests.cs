namespace Veltrano.Engine.Tests.Physics;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

public class EventOrderTests
{
    /// <summary>
    /// A body that enters and then leaves a dozen overlapping sensors in one step each hears them in the
    /// order the sensors were made, whatever order the physics library found the pairs in: handlers that
    /// meet in one step then run alike in every process.
    /// </summary>
    [Fact]
    public void EventsOfOneStepComeInTheOrderTheShapesWereMade()
    {
        using var tw = new TestWorld();
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // Scattered along X so the library's tree does not hold them in creation order.
            float x = (i * 7 % 12 - 6) * 0.15f;
            var sensor = PhysicsScene.StaticBox(tw.World, "sensor" + i, new Vector3(x, 0, 20), new Vector3(2, 2, 1));
            sensor.GetComponent<BoxCollider>()!.IsTrigger = true;
            names.Add("sensor" + i);
        }
        var body = PhysicsScene.Box(tw.World, "probe", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        body.UseGravity = false;
        var log = body.GameObject.AddComponent<EventLog>();
        body.Velocity = new Vector3(0, 0, 50);
        tw.Steps(40);
        Assert.Equal(names, log.TriggerEnters.Select(c => c.Name));
        Assert.Equal(names, log.TriggerExits.Select(c => c.Name));
    }
}
