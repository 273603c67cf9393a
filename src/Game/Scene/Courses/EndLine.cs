/*
 * Builds the finish gantry from plain boxes under one line object: two posts, a two-row chequered
 * banner and a matching stripe on the road. Build places each box through Solid, then hangs a
 * switched-off confetti emitter above the banner and hands it back through effect. The parts are
 * children, so moving the returned object moves the whole finish.
 */
namespace Veltrano.Game.Scene.Courses;

using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>The finish: a chequered gantry across the road, and the confetti the result turns on.</summary>
public static class EndLine
{
    static readonly Material Dark = new("Finish dark", Color.FromHex(0x1E272E)),
        Light = new("Finish light", Color.White), Post = new("Finish post", Color.FromHex(0xE84118));

    /// <summary>Builds the end line at the level's zero (the stage moves it to the level's end) and its effect.</summary>
    public static GameObject Build(World world, out GameObject effect)
    {
        var line = new GameObject(world, "EndLine");
        line.Transform.Position = new Vector3(0, 0, GameScene.StartZ);
        float half = RoadLayout.WallOuter + 0.5f;
        foreach (int side in new[] { -1, 1 })
            Solid(world, line, "Post", SharedMeshes.Box(0.5f, 6f, 0.5f), Post, new Vector3(side * half, 3f, 0));
        const int squares = 16;
        // The squares fill the full width edge to edge, with centres from -half + w/2 to half -
        // w/2. If half were 8, w would be 1 and the centres would run from -7.5 to 7.5.
        float w = 2 * half / squares;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
                Solid(world, line, "Check", SharedMeshes.Box(w, 0.6f, 0.2f), (i + row) % 2 == 0 ? Dark : Light,
                    new Vector3(-half + w * (i + 0.5f), 5.4f + row * 0.6f, 0));
        // Each box is 0.02 thick and centred at 0.03, so its underside lies 0.02 above the road
        // surface at Y 0 and the two do not overlap.
        for (int i = 0; i < squares; i++)
            Solid(world, line, "Stripe", SharedMeshes.Box(w, 0.02f, 1.2f), i % 2 == 0 ? Dark : Light, new Vector3(-half + w * (i + 0.5f), 0.03f, 0));

        effect = new GameObject(world, "EndLineEffect");
        effect.Transform.SetParent(line.Transform, false);
        effect.Transform.LocalPosition = new Vector3(0, 6.5f, 0);
        var confetti = effect.AddComponent<ParticleEffect>();
        confetti.EmissionRate = 60;
        confetti.LifetimeMin = 1.5f;
        confetti.LifetimeMax = 2.5f;
        confetti.SpeedMin = 4;
        confetti.SpeedMax = 9;
        confetti.SizeMin = 0.15f;
        confetti.SizeMax = 0.3f;
        confetti.Gravity = 6;
        confetti.SpreadAngle = 70;
        confetti.ShapeRadius = half;
        confetti.StartColor = Color.FromHex(0xFFC312);
        confetti.EndColor = Color.FromHex(0xE84393).WithAlpha(0);
        effect.SetActive(false);
        return line;
    }

    /// <summary>
    /// Parents first and then sets the local position, so the offset counts from the parent. It
    /// adds a renderer but no collider.
    /// </summary>
    internal static GameObject Solid(World world, GameObject parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var g = new GameObject(world, name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.LocalPosition = local;
        var r = g.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return g;
    }
}
