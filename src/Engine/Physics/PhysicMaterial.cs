namespace Veltrano.Engine.Physics;

/// <summary>
/// Surface settings of a collider: friction and bounciness. A shared scene asset: colliders hold a
/// reference and copies of a template share it. Changes reach touching pairs at the next step.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>Bumped on every change of any material, so live contacts can pick the change up.</summary>
    internal static int version;

    float dynamicFriction = 0.6f, staticFriction = 0.6f, bounciness;
    PhysicMaterialCombine frictionCombine, bounceCombine;

    public PhysicMaterial() { }
    public PhysicMaterial(string name) => Name = name;

    public string Name { get; set; } = "Default";

    /// <summary>Friction while sliding, usually 0 … 1. This is the coefficient the solver uses.</summary>
    public float DynamicFriction { get => dynamicFriction; set { dynamicFriction = value; version++; } }

    /// <summary>Friction at rest. The solver has one coefficient (the dynamic one); kept for completeness.</summary>
    public float StaticFriction { get => staticFriction; set { staticFriction = value; version++; } }

    /// <summary>0 = no bounce, 1 = no energy lost.</summary>
    public float Bounciness { get => bounciness; set { bounciness = value; version++; } }

    public PhysicMaterialCombine FrictionCombine { get => frictionCombine; set { frictionCombine = value; version++; } }
    public PhysicMaterialCombine BounceCombine { get => bounceCombine; set { bounceCombine = value; version++; } }

    /// <summary>The material of colliders that have none: friction 0.6, no bounce, averaged.</summary>
    internal static readonly PhysicMaterial Default = new("Default");

    internal static float Combine(float a, PhysicMaterialCombine ra, float b, PhysicMaterialCombine rb)
    {
        var rule = Rank(ra) >= Rank(rb) ? ra : rb;
        return rule switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            _ => (a + b) * 0.5f,
        };
    }

    static int Rank(PhysicMaterialCombine r) => r switch
    {
        PhysicMaterialCombine.Average => 0,
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        _ => 3,
    };
}
