namespace Veltrano.Game.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.Tests;
using Veltrano.Game.Profile;

public sealed class MobilityTests
{
    [Fact]
    public void RecolourPaintsOnlyMarkedPartsWithRenderers()
    {
        using var tw = new TestWorld();
        var original = new Material("grey");
        var red = new Material("red");
        var body = new GameObject(tw.World, "Body");
        GameObject Part(string name, Transform parent, bool marked, bool drawn)
        {
            var g = new GameObject(tw.World, name);
            g.Transform.SetParent(parent);
            if (drawn) g.AddComponent<MeshRenderer>().SharedMaterial = original;
            if (marked) g.AddComponent<Mobility>();
            return g;
        }
        var shell = Part("Shell", body.Transform, marked: true, drawn: true);
        var door = Part("Door", shell.Transform, marked: true, drawn: true);
        var hidden = Part("Spoiler", body.Transform, marked: true, drawn: true);
        hidden.SetActive(false);
        var tyre = Part("Tyre", body.Transform, marked: false, drawn: true);
        Part("Anchor", body.Transform, marked: true, drawn: false);

        Mobility.Recolour(body, red);

        Assert.All(new[] { shell, door, hidden }, g => Assert.Same(red, g.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Same(original, tyre.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
