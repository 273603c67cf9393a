using System.Numerics;
using Veltrano.Engine;

namespace Veltrano.App;

/// <summary>A small scene that exercises the engine when the game is not wanted (--demo).</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(World world)
    {
        var root = new GameObject(world, "DemoRoot");
        for (int i = 0; i < 12; i++)
        {
            var cube = new GameObject(world, $"Cube{i}");
            cube.Transform.SetParent(root.Transform, false);
            cube.Transform.LocalPosition = new Vector3((i % 4 - 1.5f) * 3f, 1f, (i / 4) * 3f);
            cube.AddComponent<Spinner>().degreesPerSecond = 30f + i * 10f;
        }
    }

    /// <summary>Turns its object about Y.</summary>
    public sealed class Spinner : Behaviour
    {
        public float degreesPerSecond = 45f;

        protected override void Update() =>
            Transform.Rotate(new Vector3(0, degreesPerSecond * Time.DeltaTime, 0));
    }
}
