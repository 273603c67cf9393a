namespace Veltrano.Game.Scene;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Vehicle;
using static Veltrano.Game.Scene.SceneNodes;

/// <summary>
/// Builds the rider template: a rider rig with three character groups of six, each group with its own
/// ragdoll skeleton (eleven bodies on the "RagDoll" layer), a kinematic attach plate, a seat joint
/// from the hip to it and two soft balance springs (hip and chest) that keep a rider standing where
/// it was put. Characters 12 to 17 are the passengers' looks; 17 is the first driver. The same looks
/// stand, posed but without physics, on the passenger pickups.
/// </summary>
/// <remarks>
/// Tuning: the hip and chest weigh four times a limb (heavier cores upset the solver), no joint limit
/// is below 15°, and the head, chest and hip are the fatal bones. A thrown rider comes to rest and
/// sleeps within a few seconds of landing.
/// </remarks>
public static class RiderRig
{
    public const int CharactersPerList = 6, ListCount = 3, PassengerCharacter = 12;

    /// <summary>One look: skin, shirt, trousers, hair or hat, build.</summary>
    public sealed record Look(string Name, uint Skin, uint Shirt, uint Trousers, uint Hair, bool Girl, bool Hat = false, float Build = 1f);

    public static readonly Look[] Looks =
    [
        new("Milo", 0xF1C27D, 0x2E86DE, 0x34495E, 0x4B3621, false),
        new("Ava", 0xE0AC69, 0xE84393, 0x2D3436, 0x2C1B10, true),
        new("Theo", 0x8D5524, 0x27AE60, 0x2C3E50, 0x111111, false, Hat: true),
        new("Lena", 0xFFDBAC, 0xF39C12, 0x6C5CE7, 0xE1B12C, true),
        new("Omar", 0xC68642, 0xC0392B, 0x222F3E, 0x1B1B1B, false, Build: 1.15f),
        new("Yuki", 0xF1C27D, 0x00CEC9, 0x2D3436, 0x0B0B0B, true),
        new("Bruno", 0xE0AC69, 0xF1C40F, 0x1E272E, 0x5D4037, false, Hat: true, Build: 1.2f),
        new("Iris", 0x8D5524, 0x9B59B6, 0x34495E, 0x1B1B1B, true),
        new("Felix", 0xFFDBAC, 0x16A085, 0x7F8C8D, 0xD35400, false),
        new("Nora", 0xC68642, 0xFF7675, 0x2C3E50, 0x3E2723, true),
        new("Gus", 0xF1C27D, 0x636E72, 0x2D3436, 0x9E9E9E, false, Hat: true, Build: 1.1f),
        new("Pia", 0xE0AC69, 0x55EFC4, 0x6D214F, 0x2C1B10, true),
        new("Rex", 0x8D5524, 0xD63031, 0x2D3436, 0x111111, false),
        new("Zoe", 0xFFDBAC, 0x0984E3, 0xB33771, 0xF8C291, true),
        new("Hank", 0xC68642, 0xE67E22, 0x3B3B98, 0x4B3621, false, Hat: true, Build: 1.2f),
        new("Mia", 0xF1C27D, 0xFD79A8, 0x2F3640, 0x1B1B1B, true),
        new("Leo", 0xE0AC69, 0x00B894, 0x353B48, 0x5D4037, false),
        new("Kai", 0xFFDBAC, 0xFDCB6E, 0x0C2461, 0x111111, false, Hat: true),
    ];

    static readonly Dictionary<uint, Material> palette = [];

    static Material Paint(uint rgb)
    {
        lock (palette)
        {
            if (!palette.TryGetValue(rgb, out var m)) palette[rgb] = m = new Material($"Rider{rgb:X6}", Color.FromHex(rgb));
            return m;
        }
    }

    /// <summary>The skeleton's proportions, in units; the hip stands this high above the seat.</summary>
    public const float HipHeight = 0.86f;
    /// <summary>Height of a standing rider from the soles to the top of the head, hat included: one storey of a stack of riders.</summary>
    public const float StackStep = 1.8f;
    /// <summary>Masses of a core bone (hip, chest) and of a limb, in kilograms.</summary>
    public const float CoreMass = 4f, LimbMass = 1f;
    /// <summary>
    /// Largest spin of a bone, in rad/s: about two turns a second, twice a plain body's bound. A thrown
    /// body tumbles at one or two turns a second and a flailing limb swings about that fast relative to
    /// it. The flight's steering rolls every bone anew each step, so held it spins them at this bound:
    /// faster is a blur at 60 frames a second (over 20° a frame), and a limb's end would move more in a
    /// step than its joint pulls back. Unbounded, the roll wound the bones past 1,000 rad/s and tore them apart.
    /// </summary>
    public const float MaxSpin = 14f;
    /// <summary>Stiffness (newtons per unit) and damper of each balance spring: a standing rider sways but stays up.</summary>
    public const float BalanceSpring = 4000f, BalanceDamper = 150f;

    sealed class Skeleton
    {
        public GameObject hip = null!, chest = null!, head = null!;
        public GameObject upperArmL = null!, lowerArmL = null!, upperArmR = null!, lowerArmR = null!;
        public GameObject upperLegL = null!, lowerLegL = null!, upperLegR = null!, lowerLegR = null!;

        public GameObject[] All => [hip, chest, head, upperArmL, lowerArmL, upperArmR, lowerArmR, upperLegL, lowerLegL, upperLegR, lowerLegR];
    }

    /// <summary>Builds an inactive rider template under <paramref name="seat"/>, at its origin, and returns it.</summary>
    public static GameObject Build(World world, Transform seat)
    {
        var root = new GameObject(world, "RagdollPlayer");
        root.SetActive(false);
        root.Transform.SetParent(seat, false);
        var rig = root.AddComponent<RagdollPlayer>();
        rig.passengerCharacter = PassengerCharacter;

        var plate = Node(root.Transform, "AttachPlate", Vector3.Zero);
        var plateBody = plate.AddComponent<Rigidbody>();
        plateBody.IsKinematic = true;
        plateBody.UseGravity = false;

        rig.characterLists = new CharacterList?[ListCount];
        for (int l = 0; l < ListCount; l++)
        {
            var listObj = Node(root.Transform, $"Characters{l}", Vector3.Zero);
            var list = listObj.AddComponent<CharacterList>();
            var sk = BuildSkeleton(world, listObj.Transform, physical: true);
            list.boneHip = sk.hip;
            list.boneSpine03 = sk.chest;
            list.attachPlate = plate;
            list.removeFixedPoint = sk.hip;
            sk.hip.AddComponent<FixedJoint>().ConnectedBody = plateBody;
            Balance(sk.hip, plateBody);
            Balance(sk.chest, plateBody, new Vector3(0, 0.36f, 0));
            AddLooks(world, list, sk, l * CharactersPerList);
            rig.characterLists[l] = list;
            listObj.SetActive(l == 0);
        }
        rig.selectedCharacterList = rig.characterLists[0];
        return root;
    }

    /// <summary>
    /// A standing character group without physics for a passenger pickup: the passengers' looks, in
    /// passenger order, on a skeleton of plain bones named as the rider's ("Hips/Spine03/UpperArmR", ...),
    /// so animation clips can pose it. Built under <paramref name="parent"/>, facing its +Z.
    /// </summary>
    public static CharacterList BuildPassengerLooks(World world, Transform parent, string name)
    {
        var listObj = Node(parent, name, Vector3.Zero);
        var list = listObj.AddComponent<CharacterList>();
        var sk = BuildSkeleton(world, listObj.Transform, physical: false);
        list.boneHip = sk.hip;
        list.boneSpine03 = sk.chest;
        AddLooks(world, list, sk, PassengerCharacter);
        return list;
    }

    /// <summary>Six looks from <paramref name="firstLook"/> on, in two model groups, so switching between them exercises the group swap.</summary>
    static void AddLooks(World world, CharacterList list, Skeleton sk, int firstLook)
    {
        var groups = new[] { Node(list.Transform, "ModelsA", Vector3.Zero), Node(list.Transform, "ModelsB", Vector3.Zero) };
        list.characters = new GameObject?[CharactersPerList];
        for (int i = 0; i < CharactersPerList; i++)
            list.characters[i] = BuildModel(world, groups[i / 3].Transform, Looks[firstLook + i], sk);
        list.ChangeCharacter(0);
    }

    static Skeleton BuildSkeleton(World world, Transform parent, bool physical)
    {
        var sk = new Skeleton();
        GameObject Bone(Transform p, string name, Vector3 localPos, float mass) =>
            physical ? RagdollBone(p, name, localPos, mass) : Node(p, name, localPos);

        sk.hip = Bone(parent, "Hips", new Vector3(0, HipHeight, 0), CoreMass);
        sk.chest = Bone(sk.hip.Transform, "Spine03", new Vector3(0, 0.12f, 0), CoreMass);
        sk.head = Bone(sk.chest.Transform, "Head", new Vector3(0, 0.44f, 0), 1.5f * LimbMass);
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            var upperArm = Bone(sk.chest.Transform, "UpperArm" + s, new Vector3(0.24f * side, 0.36f, 0), LimbMass);
            var lowerArm = Bone(upperArm.Transform, "LowerArm" + s, new Vector3(0, -0.3f, 0), LimbMass);
            var upperLeg = Bone(sk.hip.Transform, "UpperLeg" + s, new Vector3(0.1f * side, -0.06f, 0), 1.5f * LimbMass);
            var lowerLeg = Bone(upperLeg.Transform, "LowerLeg" + s, new Vector3(0, -0.4f, 0), LimbMass);
            if (side < 0) { sk.upperArmL = upperArm; sk.lowerArmL = lowerArm; sk.upperLegL = upperLeg; sk.lowerLegL = lowerLeg; }
            else { sk.upperArmR = upperArm; sk.lowerArmR = lowerArm; sk.upperLegR = upperLeg; sk.lowerLegR = lowerLeg; }
        }
        if (physical) AddPhysics(sk);
        return sk;
    }

    /// <summary>The bodies, shapes and joints of a skeleton's bones, and what tells the car a bone was hit.</summary>
    static void AddPhysics(Skeleton sk)
    {
        AddBody(sk.hip, CoreMass);
        AddBody(sk.chest, CoreMass);
        AddBody(sk.head, 1.5f * LimbMass);
        foreach (var (upper, lower) in new[] { (sk.upperArmL, sk.lowerArmL), (sk.upperArmR, sk.lowerArmR) })
        {
            AddBody(upper, LimbMass);
            AddBody(lower, LimbMass);
        }
        foreach (var (upper, lower) in new[] { (sk.upperLegL, sk.lowerLegL), (sk.upperLegR, sk.lowerLegR) })
        {
            AddBody(upper, 1.5f * LimbMass);
            AddBody(lower, LimbMass);
        }
        AddBox(sk.hip, new Vector3(0.34f, 0.2f, 0.2f), Vector3.Zero);
        AddBox(sk.chest, new Vector3(0.38f, 0.4f, 0.22f), new Vector3(0, 0.2f, 0));
        Link(sk.chest, sk.hip, 15, 15);
        var headShape = sk.head.AddComponent<SphereCollider>();
        headShape.Radius = 0.15f;
        headShape.Center = new Vector3(0, 0.14f, 0);
        Link(sk.head, sk.chest, 20, 20);
        foreach (var (upper, lower) in new[] { (sk.upperArmL, sk.lowerArmL), (sk.upperArmR, sk.lowerArmR) })
        {
            AddCapsule(upper, 0.06f, 0.32f, new Vector3(0, -0.15f, 0));
            Link(upper, sk.chest, 60, 45);
            AddCapsule(lower, 0.055f, 0.3f, new Vector3(0, -0.14f, 0));
            Link(lower, upper, 60, 20);
        }
        foreach (var (upper, lower) in new[] { (sk.upperLegL, sk.lowerLegL), (sk.upperLegR, sk.lowerLegR) })
        {
            AddCapsule(upper, 0.08f, 0.42f, new Vector3(0, -0.2f, 0));
            Link(upper, sk.hip, 45, 25);
            AddCapsule(lower, 0.07f, 0.42f, new Vector3(0, -0.2f, 0));
            Link(lower, upper, 60, 15);
        }
        foreach (var bone in sk.All)
        {
            var c = bone.AddComponent<RagdollCollider>();
            c.boneHip = sk.hip;
            c.isTouchDead = bone == sk.hip || bone == sk.chest || bone == sk.head;
        }
    }

    static GameObject RagdollBone(Transform parent, string name, Vector3 localPos, float mass) =>
        Node(parent, name, localPos, GameLayers.RagDoll);

    static void AddBody(GameObject bone, float mass)
    {
        var rb = bone.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 2f;
        rb.MaxAngularVelocity = MaxSpin;
    }

    /// <summary>
    /// Takes the physics off a rider's skeleton (a rider frozen on the stack keeps only its bones' poses
    /// and its look); <see cref="RestorePhysics"/> puts the same back on.
    /// </summary>
    public static void StripPhysics(CharacterList list)
    {
        if (list.boneHip == null) return;
        // Out of the physics at once; the components go at the end of the frame.
        list.boneHip.SetActive(false);
        foreach (var c in list.boneHip.GetComponentsInChildren<Component>(true))
            if (c is Joint or Collider or RagdollCollider or Rigidbody) GameObject.Destroy(c);
    }

    /// <summary>Gives a stripped skeleton its bodies, shapes and limited joints again, as <see cref="Build"/> made them (the seat and balance joints are not made again).</summary>
    public static void RestorePhysics(CharacterList list, VehicleController? vehicle)
    {
        if (list.boneHip == null) return;
        list.boneHip.SetActive(true);
        var hip = list.boneHip.Transform;
        GameObject Bone(string path) => (hip.Find(path) ?? throw new InvalidOperationException($"no bone {path}")).GameObject;
        var sk = new Skeleton
        {
            hip = list.boneHip,
            chest = Bone("Spine03"),
            head = Bone("Spine03/Head"),
            upperArmL = Bone("Spine03/UpperArmL"),
            lowerArmL = Bone("Spine03/UpperArmL/LowerArmL"),
            upperArmR = Bone("Spine03/UpperArmR"),
            lowerArmR = Bone("Spine03/UpperArmR/LowerArmR"),
            upperLegL = Bone("UpperLegL"),
            lowerLegL = Bone("UpperLegL/LowerLegL"),
            upperLegR = Bone("UpperLegR"),
            lowerLegR = Bone("UpperLegR/LowerLegR"),
        };
        AddPhysics(sk);
        foreach (var bone in sk.All) bone.GetComponent<RagdollCollider>()!.vehicle = vehicle;
    }

    /// <summary>A soft point spring holding <paramref name="bone"/> (at its <paramref name="anchor"/>) where it stands over the plate.</summary>
    static void Balance(GameObject bone, Rigidbody plate, Vector3 anchor = default)
    {
        var spring = bone.AddComponent<SpringJoint>();
        spring.Anchor = anchor;
        spring.ConnectedBody = plate;
        spring.MinDistance = 0;
        spring.MaxDistance = 0;
        spring.Spring = BalanceSpring;
        spring.Damper = BalanceDamper;
    }

    static void AddBox(GameObject g, Vector3 size, Vector3 center)
    {
        var box = g.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    static void AddCapsule(GameObject g, float radius, float height, Vector3 center)
    {
        var c = g.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = 1;
        c.Center = center;
    }

    /// <summary>A limited ball joint to the parent bone: twist ±<paramref name="twist"/>, swing <paramref name="swing"/>.</summary>
    static void Link(GameObject child, GameObject parent, float twist, float swing)
    {
        var j = child.AddComponent<CharacterJoint>();
        j.ConnectedBody = parent.GetComponent<Rigidbody>();
        j.Axis = Vector3.UnitX;
        j.SwingAxis = Vector3.UnitZ;
        j.LowTwistLimit = new SoftJointLimit { Limit = -twist };
        j.HighTwistLimit = new SoftJointLimit { Limit = twist };
        j.Swing1Limit = new SoftJointLimit { Limit = swing };
        j.Swing2Limit = new SoftJointLimit { Limit = swing };
    }

    /// <summary>A character model: rigid parts that each ride on one bone of the group's skeleton.</summary>
    static GameObject BuildModel(World world, Transform group, Look look, Skeleton sk)
    {
        var model = new GameObject(world, look.Name);
        model.Transform.SetParent(group, false);
        model.AddComponent<CharacterInfo>().isGirl = look.Girl;
        float w = look.Build;
        var skin = Paint(look.Skin);
        var shirt = Paint(look.Shirt);
        var trousers = Paint(look.Trousers);
        var hair = Paint(look.Hair);

        Part(world, model, sk.hip, SharedMeshes.Box(0.34f * w, 0.22f, 0.21f * w), trousers, Vector3.Zero).Shadows = [new BlobShadow(Vector3.Zero, new(0.7f * w, 0.6f * w))];
        Part(world, model, sk.chest, SharedMeshes.Box(0.4f * w, 0.42f, 0.24f * w), shirt, new Vector3(0, 0.2f, 0)).Shadows = [new BlobShadow(Vector3.Zero, new(0.8f * w, 0.55f * w))];
        Part(world, model, sk.head, SharedMeshes.Box(0.26f, 0.28f, 0.26f), skin, new Vector3(0, 0.14f, 0));
        if (look.Hat)
        {
            Part(world, model, sk.head, SharedMeshes.Cylinder(0.17f, 0.12f, 10), shirt, new Vector3(0, 0.32f, 0));
            Part(world, model, sk.head, SharedMeshes.Cylinder(0.24f, 0.02f, 12), shirt, new Vector3(0, 0.27f, 0));
        }
        else if (look.Girl)
        {
            Part(world, model, sk.head, SharedMeshes.Box(0.28f, 0.1f, 0.28f), hair, new Vector3(0, 0.3f, 0));
            Part(world, model, sk.head, SharedMeshes.Box(0.28f, 0.26f, 0.08f), hair, new Vector3(0, 0.12f, -0.14f));
        }
        else Part(world, model, sk.head, SharedMeshes.Box(0.28f, 0.08f, 0.28f), hair, new Vector3(0, 0.3f, -0.01f));
        Part(world, model, sk.head, SharedMeshes.Box(0.04f, 0.04f, 0.02f), Paint(0x1B1B1B), new Vector3(-0.06f, 0.17f, 0.13f));
        Part(world, model, sk.head, SharedMeshes.Box(0.04f, 0.04f, 0.02f), Paint(0x1B1B1B), new Vector3(0.06f, 0.17f, 0.13f));

        Part(world, model, sk.upperArmL, SharedMeshes.Box(0.11f, 0.32f, 0.11f), shirt, new Vector3(0, -0.15f, 0));
        Part(world, model, sk.upperArmR, SharedMeshes.Box(0.11f, 0.32f, 0.11f), shirt, new Vector3(0, -0.15f, 0));
        Part(world, model, sk.lowerArmL, SharedMeshes.Box(0.1f, 0.3f, 0.1f), skin, new Vector3(0, -0.14f, 0));
        Part(world, model, sk.lowerArmR, SharedMeshes.Box(0.1f, 0.3f, 0.1f), skin, new Vector3(0, -0.14f, 0));
        Part(world, model, sk.upperLegL, SharedMeshes.Box(0.15f, 0.42f, 0.15f), trousers, new Vector3(0, -0.2f, 0));
        Part(world, model, sk.upperLegR, SharedMeshes.Box(0.15f, 0.42f, 0.15f), trousers, new Vector3(0, -0.2f, 0));
        Part(world, model, sk.lowerLegL, SharedMeshes.Box(0.13f, 0.42f, 0.16f), trousers, new Vector3(0, -0.2f, 0.01f));
        Part(world, model, sk.lowerLegR, SharedMeshes.Box(0.13f, 0.42f, 0.16f), trousers, new Vector3(0, -0.2f, 0.01f));
        return model;
    }

    static MeshRenderer Part(World world, GameObject model, GameObject bone, Mesh mesh, Material material, Vector3 offset)
    {
        var part = new GameObject(world, bone.Name + "Part");
        part.Transform.SetParent(model.Transform, false);
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        // Posed from its bone in code, not below it: drawn between steps, it moves with the bone.
        r.InterpolateWith = bone.Transform;
        var f = part.AddComponent<BoneFollower>();
        f.bone = bone.Transform;
        f.offsetPosition = offset;
        f.Follow();
        return r;
    }
}
