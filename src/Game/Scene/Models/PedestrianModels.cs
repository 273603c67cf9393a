namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Stage;
using static Veltrano.Game.Scene.SceneNodes;

/// <summary>
/// Pedestrians: low-poly people of seven rigid parts (hips, torso, head, arms, legs) that walk and
/// fall through two animation states, "Walking" and "Death_02". A template is a course object on the
/// "NPCCharacter" layer holding one walking body on the "NPC" layer; the shirt colour is picked when
/// the copy wakes.
/// </summary>
public static class PedestrianModels
{
    /// <summary>One look: skin, trousers (or skirt), hair, shoes; a girl wears a skirt and long hair.</summary>
    public sealed record Look(string Name, uint Skin, uint Trousers, uint Hair, bool Girl);

    public static readonly Look[] Looks =
    [
        new("Walker", 0xF1C27D, 0x34495E, 0x4B3621, false),
        new("Strolla", 0xE0AC69, 0x6C5CE7, 0x2C1B10, true),
        new("Jogger", 0x8D5524, 0x2D3436, 0x111111, false),
        new("Shopper", 0xFFDBAC, 0xB33771, 0xE1B12C, true),
        new("Clerk", 0xC68642, 0x7F8C8D, 0x1B1B1B, false),
        new("Student", 0xF1C27D, 0x0C2461, 0x5D4037, true),
    ];

    /// <summary>The shirts a pedestrian may wear.</summary>
    public static readonly Material[] Shirts =
    [
        new("ShirtRed", Color.FromHex(0xE74C3C)), new("ShirtBlue", Color.FromHex(0x3498DB)), new("ShirtGreen", Color.FromHex(0x2ECC71)),
        new("ShirtYellow", Color.FromHex(0xF1C40F)), new("ShirtPurple", Color.FromHex(0x9B59B6)), new("ShirtOrange", Color.FromHex(0xE67E22)),
        new("ShirtWhite", Color.FromHex(0xF5F6FA)), new("ShirtTeal", Color.FromHex(0x1ABC9C)),
    ];

    /// <summary>Height of the hip joint above the feet, and the walking cycle's stride, in units.</summary>
    public const float HipHeight = 0.92f, StrideLength = 1.5f;
    /// <summary>The body floats this far above the ground until it dies, so walking meets no friction.</summary>
    public const float Hover = 0.02f;
    public const float BodyRadius = 0.3f, BodyHeight = 1.75f, Mass = 70f;
    /// <summary>How high the fallen figure's middle lies above the ground: half its depth, in units.</summary>
    public const float LyingHeight = 0.13f;

    static readonly Material Shoe = new("Shoe", Color.FromHex(0x2D2D33));
    static readonly Dictionary<uint, Material> paints = [];
    static readonly Dictionary<Look, Part[]> parts = [];
    static readonly Lazy<AnimationClip> walking = new(Walking), death = new(Death);

    /// <summary>A part of the body: its path below the body, its place in its parent and its model.</summary>
    sealed record Part(string Path, Vector3 Local, Model Model);

    static Material Paint(uint rgb)
    {
        lock (paints)
        {
            if (!paints.TryGetValue(rgb, out var m)) paints[rgb] = m = new Material($"Person{rgb:X6}", Color.FromHex(rgb));
            return m;
        }
    }

    /// <summary>
    /// A pedestrian template at <paramref name="pos"/> facing <paramref name="yaw"/> under <paramref name="parent"/>:
    /// a road walker (<see cref="MoveType.EXTRA"/>) or one that walks <paramref name="moveDist"/> per physics step.
    /// </summary>
    public static GameObject Template(Transform parent, Look look, Vector3 pos, float yaw, MoveType moveType, Vector3 moveDist = default)
    {
        var world = parent.GameObject.World;
        var root = Node(parent, look.Name, pos, GameLayers.NPCCharacter);
        if (yaw != 0) root.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        root.AddComponent<CourseObject>();

        var body = Node(root.Transform, "Body", new(0, Hover, 0), GameLayers.NPC);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.UseGravity = false;
        // Upright for good: the death animation lays the figure down.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = BodyHeight;
        capsule.Direction = 1;
        capsule.Center = new(0, BodyHeight * 0.5f, 0);

        var model = Node(body.Transform, "Model", Vector3.Zero, GameLayers.NPC);
        var made = new Dictionary<string, GameObject> { [""] = model };
        foreach (var part in PartsOf(look))
        {
            int slash = part.Path.LastIndexOf('/');
            var up = made[slash < 0 ? "" : part.Path[..slash]];
            var o = Node(up.Transform, part.Path[(slash + 1)..], part.Local, GameLayers.NPC);
            part.Model.AddTo(o, isStatic: false);
            made[part.Path] = o;
        }
        made["Hips/Torso"].AddComponent<RandomMaterial>().materials = Shirts;

        var animator = body.AddComponent<Animator>();
        animator.Controller = Controller;
        var npc = body.AddComponent<CourseNPC>();
        npc.moveType = moveType;
        npc.moveDist = moveDist;
        npc.isGirl = look.Girl;
        npc.strideLength = StrideLength;
        // Where the death animation lays it: on its back, feet ahead at the hip height, head behind.
        npc.fallenRadius = LyingHeight;
        npc.fallenCenter = new(0, LyingHeight, HipHeight - BodyHeight * 0.5f);
        return root;
    }

    /// <summary>Both states, shared by every pedestrian.</summary>
    public static AnimatorController Controller => controller.Value;

    static readonly Lazy<AnimatorController> controller = new(() =>
    {
        var c = new AnimatorController { Name = "Pedestrian" };
        c.AddState("Walking", walking.Value);
        c.AddState("Death_02", death.Value);
        return c;
    });

    static Part[] PartsOf(Look look)
    {
        lock (parts)
        {
            if (parts.TryGetValue(look, out var p)) return p;
            return parts[look] = BuildParts(look);
        }
    }

    static Part[] BuildParts(Look look)
    {
        var skin = Paint(look.Skin);
        var trousers = Paint(look.Trousers);
        var hair = Paint(look.Hair);
        var n = look.Name;

        var hips = new ModelBuilder();
        hips.Box(trousers, Vector3.Zero, new(0.36f, 0.2f, 0.22f));
        if (look.Girl) hips.Box(trousers, new(0, -0.14f, 0), new(0.44f, 0.3f, 0.3f));

        // The shirt comes first: it is the sub-mesh the random look recolours.
        var torso = new ModelBuilder();
        torso.Box(Shirts[0], new(0, 0.26f, 0), new(0.4f, 0.52f, 0.24f));
        torso.Box(skin, new(0, 0.55f, 0), new(0.12f, 0.08f, 0.12f));

        var head = new ModelBuilder();
        head.Box(skin, new(0, 0.16f, 0), new(0.26f, 0.28f, 0.26f));
        head.Box(hair, new(0, 0.32f, -0.01f), new(0.28f, 0.08f, 0.28f));
        head.Box(hair, new(0, look.Girl ? 0.1f : 0.22f, -0.13f), new(0.28f, look.Girl ? 0.32f : 0.14f, 0.06f));
        head.Box(Shoe, new(-0.06f, 0.18f, 0.13f), new(0.04f, 0.04f, 0.02f));
        head.Box(Shoe, new(0.06f, 0.18f, 0.13f), new(0.04f, 0.04f, 0.02f));

        var arm = new ModelBuilder();
        arm.Box(skin, new(0, -0.26f, 0), new(0.1f, 0.52f, 0.1f));

        var leg = new ModelBuilder();
        leg.Box(look.Girl ? skin : trousers, new(0, -0.42f, 0), new(0.14f, 0.8f, 0.15f));
        leg.Box(Shoe, new(0, -0.85f, 0.04f), new(0.15f, 0.1f, 0.24f));

        var armModel = arm.Build(n + "Arm");
        var legModel = leg.Build(n + "Leg");
        return
        [
            new("Hips", new(0, HipHeight, 0), hips.Build(n + "Hips").WithShadow(Vector3.Zero, new(0.8f, 0.65f))),
            new("Hips/Torso", new(0, 0.1f, 0), torso.Build(n + "Torso")),
            new("Hips/Torso/Head", new(0, 0.58f, 0), head.Build(n + "Head")),
            new("Hips/Torso/ArmL", new(-0.25f, 0.5f, 0), armModel),
            new("Hips/Torso/ArmR", new(0.25f, 0.5f, 0), armModel),
            new("Hips/LegL", new(-0.1f, -0.02f, 0), legModel),
            new("Hips/LegR", new(0.1f, -0.02f, 0), legModel),
        ];
    }

    /// <summary>One stride of 1 s: legs and arms swing in opposition, the hips bob twice.</summary>
    static AnimationClip Walking()
    {
        const float swing = 25f, arms = 20f;
        var clip = new AnimationClip("Walking", loop: true)
            .AddPosition("Model/Hips", (0f, new(0, HipHeight, 0)), (0.25f, new(0, HipHeight + 0.03f, 0)), (0.5f, new(0, HipHeight, 0)),
                (0.75f, new(0, HipHeight + 0.03f, 0)), (1f, new(0, HipHeight, 0)))
            .AddRotation("Model/Hips/Torso", (0f, new(4, 0, 0)), (1f, new(4, 0, 0)));
        foreach (var (path, a) in new[] { ("LegL", swing), ("LegR", -swing), ("Torso/ArmL", -arms), ("Torso/ArmR", arms) })
            clip.AddRotation("Model/Hips/" + path, (0f, new(a, 0, 0)), (0.5f, new(-a, 0, 0)), (1f, new(a, 0, 0)));
        return clip;
    }

    /// <summary>A fall onto the back with the arms flung out, ending with the hips where the body stands.</summary>
    static AnimationClip Death()
    {
        var lying = new Vector3(0, LyingHeight, HipHeight);
        return new AnimationClip("Death_02")
            .AddRotation("Model", (0f, new(0, 0, 0)), (0.15f, new(-18, 0, 0)), (0.5f, new(-90, 0, 0)))
            .AddPosition("Model", (0f, Vector3.Zero), (0.5f, lying), (0.6f, lying + new Vector3(0, 0.06f, 0)), (0.72f, lying))
            .AddPosition("Model/Hips", (0f, new(0, HipHeight, 0)), (0.5f, new(0, HipHeight, 0)))
            .AddRotation("Model/Hips/Torso", (0f, new(0, 0, 0)), (0.5f, new(0, 0, 0)))
            .AddRotation("Model/Hips/Torso/ArmL", (0f, new(0, 0, 0)), (0.5f, new(0, 0, -75)))
            .AddRotation("Model/Hips/Torso/ArmR", (0f, new(0, 0, 0)), (0.5f, new(0, 0, 75)))
            .AddRotation("Model/Hips/LegL", (0f, new(0, 0, 0)), (0.5f, new(0, 0, -12)))
            .AddRotation("Model/Hips/LegR", (0f, new(0, 0, 0)), (0.5f, new(0, 0, 12)));
    }
}
