namespace Veltrano.Engine.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

public class SceneQueryTests
{
    sealed class Manager : Behaviour;
    sealed class Wheel : Behaviour;

    /// <summary>Car → (Body, Wheels → (W0, W1 inactive)), plus an inactive template with its own Manager.</summary>
    static (GameObject car, GameObject wheels, Wheel w0, Wheel w1, Manager live, Manager template) Scene(World w)
    {
        var template = new GameObject(w, "Template");
        template.SetActive(false);
        var templateManager = template.AddComponent<Manager>();
        var car = new GameObject(w, "Car");
        var live = car.AddComponent<Manager>();
        new GameObject(w, "Body").Transform.SetParent(car.Transform);
        var wheels = new GameObject(w, "Wheels");
        wheels.Transform.SetParent(car.Transform);
        var w0 = new GameObject(w, "W0").AddComponent<Wheel>();
        w0.Transform.SetParent(wheels.Transform);
        var w1 = new GameObject(w, "W1").AddComponent<Wheel>();
        w1.Transform.SetParent(wheels.Transform);
        w1.GameObject.SetActive(false);
        return (car, wheels, w0, w1, live, templateManager);
    }

    [Fact]
    public void FindingTheSingleComponentOfAClassSkipsInactiveObjectsUnlessAsked()
    {
        using var tw = new TestWorld();
        var s = Scene(tw.World);
        Assert.Same(s.live, tw.World.FindObjectOfType<Manager>());
        Assert.Equal([s.live], tw.World.FindObjectsOfType<Manager>());
        Assert.Equal(2, tw.World.FindObjectsOfType<Manager>(includeInactive: true).Length);
        // A disabled behaviour on an active object is still found.
        s.live.Enabled = false;
        Assert.Same(s.live, GameObject.FindObjectOfType<Manager>());
        s.car.SetActive(false);
        Assert.Null(tw.World.FindObjectOfType<Manager>());
        Assert.NotNull(tw.World.FindObjectOfType<Manager>(includeInactive: true));
        Assert.Null(tw.World.Find("Car"));
    }

    [Fact]
    public void ComponentsInChildrenAndParentsFollowTheActiveFlags()
    {
        using var tw = new TestWorld();
        var s = Scene(tw.World);
        Assert.Same(s.w0, s.car.GetComponentInChildren<Wheel>());
        Assert.Equal([s.w0], s.car.GetComponentsInChildren<Wheel>());
        Assert.Equal([s.w0, s.w1], s.car.GetComponentsInChildren<Wheel>(includeInactive: true));
        Assert.Same(s.live, s.w0.GetComponentInParent<Manager>());
        // Only components on active objects match, unless asked: the inactive wheel skips itself.
        Assert.Same(s.live, s.w1.GetComponentInParent<Manager>());
        Assert.Null(s.w1.GetComponentInParent<Wheel>());
        Assert.Same(s.w1, s.w1.GetComponentInParent<Wheel>(includeInactive: true));
        Assert.Same(s.wheels.Transform, s.wheels.GetComponent<Transform>());
        Assert.Equal(4, s.car.GetComponentsInChildren<Transform>().Length);
        Assert.True(s.car.TryGetComponent<Manager>(out var m) && m == s.live);
        Assert.False(s.car.TryGetComponent<Wheel>(out _));

        s.wheels.SetActive(false);
        Assert.Null(s.car.GetComponentInChildren<Wheel>());
        Assert.False(s.w0.GameObject.ActiveInHierarchy);
        Assert.True(s.w0.GameObject.ActiveSelf);
    }

    [Fact]
    public void LayersAreLookedUpByName()
    {
        Layers.Define(8, "CarBody");
        Layers.Define(9, "CarWheel");
        Assert.Equal(8, Layers.NameToLayer("CarBody"));
        Assert.Equal("CarWheel", Layers.LayerToName(9));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        Assert.Equal((1 << 8) | (1 << 9), Layers.GetMask("CarBody", "CarWheel", "NoSuchLayer"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(10, "CarBody"));
    }
}
