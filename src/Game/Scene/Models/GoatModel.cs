/*
 * Builds a goat as a tree of small box meshes and animates it with two looping clips. The torso
 * and four legs hang from the goat, and the head from the torso, so it follows the torso's bob.
 * Clips find the pieces by name path and repeat the torso's rest height, so names and heights must
 * change in both places.
 */
namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Vehicle;

/// <summary>A low-poly goat standing in a load bed: it idles, and gallops on the spot while the car drives.</summary>
public static class GoatModel
{
    /// <summary>
    /// Serves as object names and clip paths; the order must match the hips in Build and the
    /// diagonal pairs in Run.
    /// </summary>
    static readonly string[] Legs = ["Leg FL", "Leg FR", "Leg BL", "Leg BR"];

    /// <summary>Builds the goat under the car body with its feet at <paramref name="feet"/> (body space), facing forward.</summary>
    public static GameObject Build(CarParts p, Vector3 feet)
    {
        var pal = p.Palette;
        var goat = p.Child("Goat", feet);
        var torso = Piece(goat, "Torso", new(0, 0.52f, 0));
        Renderer(torso, pal.Fur, CarShapes.Box(new(0.36f, 0.3f, 0.7f), Vector3.Zero));
        var head = Piece(torso, "Head", new(0, 0.2f, 0.4f));
        // The three extra boxes share Horn, so the head's four boxes become two sub-meshes: Fur in
        // slot 0, Horn in slot 1.
        Renderer(head, pal.Fur, CarShapes.Box(new(0.22f, 0.22f, 0.3f), new(0, 0.05f, 0.1f)),
            (CarShapes.Box(new(0.05f, 0.16f, 0.05f), new(-0.07f, 0.24f, 0.02f)), pal.Horn),
            (CarShapes.Box(new(0.05f, 0.16f, 0.05f), new(0.07f, 0.24f, 0.02f)), pal.Horn),
            (CarShapes.Box(new(0.08f, 0.12f, 0.06f), new(0, -0.1f, 0.22f)), pal.Horn));
        // Each leg pivots at its hip, 0.4 up; its 0.4 long box is centred 0.2 below, so the sole
        // rests at feet height.
        Vector3[] hips = [new(-0.12f, 0.4f, 0.26f), new(0.12f, 0.4f, 0.26f), new(-0.12f, 0.4f, -0.26f), new(0.12f, 0.4f, -0.26f)];
        for (int i = 0; i < Legs.Length; i++)
        {
            var leg = Piece(goat, Legs[i], hips[i]);
            Renderer(leg, pal.Fur, CarShapes.Box(new(0.08f, 0.4f, 0.08f), new(0, -0.2f, 0)));
        }
        var animator = goat.AddComponent<Animator>();
        animator.AddState("Idle", Idle());
        animator.AddState("Run", Run());
        animator.Controller!.DefaultState = "Idle";
        goat.AddComponent<Goat>();
        return goat;
    }

    static GameObject Piece(GameObject parent, string name, Vector3 local)
    {
        var g = new GameObject(parent.World, name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.LocalPosition = local;
        return g;
    }

    static void Renderer(GameObject g, Material material, Mesh mesh, params (Mesh mesh, Material material)[] more)
    {
        var r = g.AddComponent<MeshRenderer>();
        if (more.Length == 0)
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            return;
        }
        var b = new MeshBuilder();
        var materials = new List<Material> { material };
        // Added before SubMesh is set, so the main material must stay first in the list.
        b.AddMesh(mesh, Matrix4x4.Identity, null, 0f, 0);
        foreach (var (m, mat) in more)
        {
            int slot = materials.IndexOf(mat);
            if (slot < 0) { slot = materials.Count; materials.Add(mat); }
            b.SubMesh = slot;
            b.AddMesh(m, Matrix4x4.Identity, null, 0f, 0);
        }
        r.Mesh = b.ToMesh(g.Name);
        r.Materials = materials.ToArray();
    }

    /// <summary>A slow nod of the head.</summary>
    static AnimationClip Idle() => new AnimationClip("Goat idle", loop: true)
        .AddRotation("Torso/Head", (0f, new(0, 0, 0)), (0.8f, new(14, 0, 0)), (1.6f, new(0, 0, 0)))
        .AddPosition("Torso", (0f, new(0, 0.52f, 0)), (1.6f, new(0, 0.52f, 0)));

    /// <summary>A gallop: legs swing in pairs, the body bobs.</summary>
    static AnimationClip Run()
    {
        const float t = 0.36f;
        var clip = new AnimationClip("Goat run", loop: true)
            .AddPosition("Torso", (0f, new(0, 0.52f, 0)), (t / 4, new(0, 0.58f, 0)), (t / 2, new(0, 0.52f, 0)), (3 * t / 4, new(0, 0.58f, 0)), (t, new(0, 0.52f, 0)))
            .AddRotation("Torso/Head", (0f, new(-8, 0, 0)), (t / 2, new(8, 0, 0)), (t, new(-8, 0, 0)));
        for (int i = 0; i < Legs.Length; i++)
        {
            // Diagonal legs move together: FL and BR start at 35 degrees, FR and BL at -35. They
            // swap at 0.18 s and return at 0.36 s, so the loop closes without a jump.
            float a = i is 0 or 3 ? 35f : -35f;
            clip.AddRotation(Legs[i], (0f, new(a, 0, 0)), (t / 2, new(-a, 0, 0)), (t, new(a, 0, 0)));
        }
        return clip;
    }
}
