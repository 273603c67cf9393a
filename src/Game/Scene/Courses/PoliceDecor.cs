/*
 * Builds the parked cars from boxes and cylinders, once per scene build. Build turns a table of
 * positions and yaws into one hidden group per arrangement, calling Car for each entry. The
 * returned array keeps the table's order, and GameScene hands it to the stage, so a group shows
 * only once something activates it.
 */
namespace Veltrano.Game.Scene.Courses;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Vehicle;

/// <summary>Police cars parked by the start line, in a few arrangements; the stage shows one per run.</summary>
public static class PoliceDecor
{
    static readonly Material White = new("Police white", Color.White), Blue = new("Police blue", Color.FromHex(0x0652DD)),
        Dark = new("Police dark", Color.FromHex(0x1E272E)), Red = new("Police red", Color.FromHex(0xE84118)), Glass = new("Police glass", Color.FromHex(0x74B9FF));

    public static GameObject?[] Build(World world)
    {
        var root = new GameObject(world, "Police");
        // Puts the cars' centres 10.3 from the road's centre line, beyond the wall's outer face at
        // 8.1. Even the car turned 90 degrees, 4.2 long, reaches in only to 10.3 - 2.1 = 8.2, so
        // it clears the wall.
        float x = RoadLayout.WallOuter + 2.2f, z = GameScene.StartZ;
        (Vector3 pos, float yaw)[][] layouts =
        [
            [(new(-x, 0, z + 14), 20f), (new(x, 0, z + 26), -160f)],
            [(new(x, 0, z + 8), -15f), (new(x + 0.5f, 0, z + 15), 10f), (new(-x, 0, z + 30), 180f)],
            [(new(-x, 0, z + 20), 90f)],
        ];
        var result = new GameObject?[layouts.Length];
        for (int i = 0; i < layouts.Length; i++)
        {
            var set = new GameObject(world, $"Police{i}");
            set.Transform.SetParent(root.Transform, false);
            foreach (var (pos, yaw) in layouts[i]) Car(world, set, pos, yaw);
            set.SetActive(false);
            result[i] = set;
        }
        return result;
    }

    /// <summary>
    /// Part heights are measured from pos, which lies at ground level; yaw is in degrees.
    /// </summary>
    static void Car(World world, GameObject parent, Vector3 pos, float yaw)
    {
        var car = new GameObject(world, "PoliceCar");
        car.Transform.SetParent(parent.Transform, false);
        car.Transform.LocalPosition = pos;
        car.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        EndLine.Solid(world, car, "Body", SharedMeshes.Box(1.8f, 0.7f, 4.2f), White, new Vector3(0, 0.65f, 0));
        // Slightly wider than the body, 1.84 against 1.8, so the blue stands 0.02 proud on each
        // side instead of sharing the body's faces.
        EndLine.Solid(world, car, "Doors", SharedMeshes.Box(1.84f, 0.4f, 1.8f), Blue, new Vector3(0, 0.7f, 0.1f));
        EndLine.Solid(world, car, "Cabin", SharedMeshes.Box(1.6f, 0.55f, 2.1f), Glass, new Vector3(0, 1.27f, -0.2f));
        EndLine.Solid(world, car, "Roof", SharedMeshes.Box(1.62f, 0.08f, 2.0f), White, new Vector3(0, 1.58f, -0.2f));
        EndLine.Solid(world, car, "LightRed", SharedMeshes.Box(0.5f, 0.18f, 0.3f), Red, new Vector3(-0.3f, 1.7f, -0.2f));
        EndLine.Solid(world, car, "LightBlue", SharedMeshes.Box(0.5f, 0.18f, 0.3f), Blue, new Vector3(0.3f, 1.7f, -0.2f));
        // The quarter turn about Z lays each cylinder's axis across the car, and a centre height
        // equal to the 0.36 radius rests the wheels on the ground.
        foreach (float wx in new[] { -0.85f, 0.85f })
            foreach (float wz in new[] { -1.35f, 1.35f })
                EndLine.Solid(world, car, "Wheel", SharedMeshes.Transformed(SharedMeshes.Cylinder(0.36f, 0.3f, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2)), Dark, new Vector3(wx, 0.36f, wz));
    }
}
