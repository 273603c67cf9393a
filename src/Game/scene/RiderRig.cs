namespace Veltrano.Game;

/// <summary>
/// Builds the rider template: a rider rig with three character groups of six, each group with its own
/// ragdoll skeleton (eleven bodies on the "RagDoll" layer), a kinematic attach plate and a seat joint
/// from the hip to it. Characters 12 to 17 are the passengers' looks; 17 is the first driver.
/// </summary>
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

    sealed class Skeleton
    {
        public GameObject hip = null!, chest = null!, head = null!;
        public GameObject upperArmL = null!, lowerArmL = null!, upperArmR = null!, lowerArmR = null!;
        public GameObject upperLegL = null!, lowerLegL = null!, upperLegR = null!, lowerLegR = null!;
    }

    /// <summary>Builds an inactive rider template under <paramref name="seat"/>, at its origin, and returns it.</summary>
    public static GameObject Build(World world, Transform seat)
    {
        var root = new GameObject(world, "RagdollPlayer");
        root.SetActive(false);
        root.Transform.SetParent(seat, false);
        var rig = root.AddComponent<RagdollPlayer>();
        rig.passengerCharacter = PassengerCharacter;

        var plate = Child(world, root.Transform, "AttachPlate", Vector3.Zero);
        var plateBody = plate.AddComponent<Rigidbody>();
        plateBody.IsKinematic = true;
        plateBody.UseGravity = false;

        rig.characterLists = new CharacterList?[ListCount];
        for (int l = 0; l < ListCount; l++)
        {
            var listObj = Child(world, root.Transform, $"Characters{l}", Vector3.Zero);
            var list = listObj.AddComponent<CharacterList>();
            var sk = BuildSkeleton(world, listObj.Transform);
            list.boneHip = sk.hip;
            list.boneSpine03 = sk.chest;
            list.attachPlate = plate;
            list.removeFixedPoint = sk.hip;
            var seatJoint = sk.hip.AddComponent<FixedJoint>();
            seatJoint.ConnectedBody = plateBody;

            // Two model groups per list, so switching between them exercises the group swap.
            var groups = new[] { Child(world, listObj.Transform, "ModelsA", Vector3.Zero), Child(world, listObj.Transform, "ModelsB", Vector3.Zero) };
            list.characters = new GameObject?[CharactersPerList];
            for (int i = 0; i < CharactersPerList; i++)
            {
                var look = Looks[l * CharactersPerList + i];
                var model = BuildModel(world, groups[i / 3].Transform, look, sk);
                list.characters[i] = model;
            }
            list.ChangeCharacter(0);
            rig.characterLists[l] = list;
            listObj.SetActive(l == 0);
        }
        rig.selectedCharacterList = rig.characterLists[0];
        return root;
    }

    static GameObject Child(World world, Transform parent, string name, Vector3 localPos)
    {
        var g = new GameObject(world, name);
        g.Transform.SetParent(parent, false);
        g.Transform.LocalPosition = localPos;
        return g;
    }

    static Skeleton BuildSkeleton(World world, Transform parent)
    {
        var sk = new Skeleton();
        sk.hip = Bone(world, parent, "Hips", new Vector3(0, HipHeight, 0), 3f);
        AddBox(sk.hip, new Vector3(0.34f, 0.2f, 0.2f), Vector3.Zero);

        sk.chest = Bone(world, sk.hip.Transform, "Spine03", new Vector3(0, 0.12f, 0), 3f);
        AddBox(sk.chest, new Vector3(0.38f, 0.4f, 0.22f), new Vector3(0, 0.2f, 0));
        Link(sk.chest, sk.hip, 12, 12);

        sk.head = Bone(world, sk.chest.Transform, "Head", new Vector3(0, 0.44f, 0), 1f);
        var headShape = sk.head.AddComponent<SphereCollider>();
        headShape.Radius = 0.15f;
        headShape.Center = new Vector3(0, 0.14f, 0);
        Link(sk.head, sk.chest, 15, 15);

        foreach (int side in new[] { -1, 1 })
        {
            var upperArm = Bone(world, sk.chest.Transform, side < 0 ? "UpperArmL" : "UpperArmR", new Vector3(0.24f * side, 0.36f, 0), 0.8f);
            AddCapsule(upperArm, 0.06f, 0.32f, new Vector3(0, -0.15f, 0));
            Link(upperArm, sk.chest, 60, 45);
            var lowerArm = Bone(world, upperArm.Transform, side < 0 ? "LowerArmL" : "LowerArmR", new Vector3(0, -0.3f, 0), 0.6f);
            AddCapsule(lowerArm, 0.055f, 0.3f, new Vector3(0, -0.14f, 0));
            Link(lowerArm, upperArm, 60, 10);

            var upperLeg = Bone(world, sk.hip.Transform, side < 0 ? "UpperLegL" : "UpperLegR", new Vector3(0.1f * side, -0.06f, 0), 1.2f);
            AddCapsule(upperLeg, 0.08f, 0.42f, new Vector3(0, -0.2f, 0));
            Link(upperLeg, sk.hip, 45, 25);
            var lowerLeg = Bone(world, upperLeg.Transform, side < 0 ? "LowerLegL" : "LowerLegR", new Vector3(0, -0.4f, 0), 0.8f);
            AddCapsule(lowerLeg, 0.07f, 0.42f, new Vector3(0, -0.2f, 0));
            Link(lowerLeg, upperLeg, 60, 10);

            if (side < 0) { sk.upperArmL = upperArm; sk.lowerArmL = lowerArm; sk.upperLegL = upperLeg; sk.lowerLegL = lowerLeg; }
            else { sk.upperArmR = upperArm; sk.lowerArmR = lowerArm; sk.upperLegR = upperLeg; sk.lowerLegR = lowerLeg; }
        }
        foreach (var bone in new[] { sk.hip, sk.chest, sk.head, sk.upperArmL, sk.lowerArmL, sk.upperArmR, sk.lowerArmR, sk.upperLegL, sk.lowerLegL, sk.upperLegR, sk.lowerLegR })
            bone.AddComponent<RagdollCollider>().boneHip = sk.hip;
        return sk;
    }

    static GameObject Bone(World world, Transform parent, string name, Vector3 localPos, float mass)
    {
        var g = Child(world, parent, name, localPos);
        g.Layer = GameLayers.RagDoll;
        var rb = g.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.5f;
        return g;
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

        Part(world, model, sk.hip, Meshes.Box(0.34f * w, 0.22f, 0.21f * w), trousers, Vector3.Zero);
        Part(world, model, sk.chest, Meshes.Box(0.4f * w, 0.42f, 0.24f * w), shirt, new Vector3(0, 0.2f, 0));
        Part(world, model, sk.head, Meshes.Box(0.26f, 0.28f, 0.26f), skin, new Vector3(0, 0.14f, 0));
        if (look.Hat)
        {
            Part(world, model, sk.head, Meshes.Cylinder(0.17f, 0.12f, 10), shirt, new Vector3(0, 0.32f, 0));
            Part(world, model, sk.head, Meshes.Cylinder(0.24f, 0.02f, 12), shirt, new Vector3(0, 0.27f, 0));
        }
        else if (look.Girl)
        {
            Part(world, model, sk.head, Meshes.Box(0.28f, 0.1f, 0.28f), hair, new Vector3(0, 0.3f, 0));
            Part(world, model, sk.head, Meshes.Box(0.28f, 0.26f, 0.08f), hair, new Vector3(0, 0.12f, -0.14f));
        }
        else Part(world, model, sk.head, Meshes.Box(0.28f, 0.08f, 0.28f), hair, new Vector3(0, 0.3f, -0.01f));
        Part(world, model, sk.head, Meshes.Box(0.04f, 0.04f, 0.02f), Paint(0x1B1B1B), new Vector3(-0.06f, 0.17f, 0.13f));
        Part(world, model, sk.head, Meshes.Box(0.04f, 0.04f, 0.02f), Paint(0x1B1B1B), new Vector3(0.06f, 0.17f, 0.13f));

        Part(world, model, sk.upperArmL, Meshes.Box(0.11f, 0.32f, 0.11f), shirt, new Vector3(0, -0.15f, 0));
        Part(world, model, sk.upperArmR, Meshes.Box(0.11f, 0.32f, 0.11f), shirt, new Vector3(0, -0.15f, 0));
        Part(world, model, sk.lowerArmL, Meshes.Box(0.1f, 0.3f, 0.1f), skin, new Vector3(0, -0.14f, 0));
        Part(world, model, sk.lowerArmR, Meshes.Box(0.1f, 0.3f, 0.1f), skin, new Vector3(0, -0.14f, 0));
        Part(world, model, sk.upperLegL, Meshes.Box(0.15f, 0.42f, 0.15f), trousers, new Vector3(0, -0.2f, 0));
        Part(world, model, sk.upperLegR, Meshes.Box(0.15f, 0.42f, 0.15f), trousers, new Vector3(0, -0.2f, 0));
        Part(world, model, sk.lowerLegL, Meshes.Box(0.13f, 0.42f, 0.16f), trousers, new Vector3(0, -0.2f, 0.01f));
        Part(world, model, sk.lowerLegR, Meshes.Box(0.13f, 0.42f, 0.16f), trousers, new Vector3(0, -0.2f, 0.01f));
        return model;
    }

    static void Part(World world, GameObject model, GameObject bone, Mesh mesh, Material material, Vector3 offset)
    {
        var part = new GameObject(world, bone.Name + "Part");
        part.Transform.SetParent(model.Transform, false);
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        var f = part.AddComponent<BoneFollower>();
        f.bone = bone.Transform;
        f.offsetPosition = offset;
        f.Follow();
    }
}
