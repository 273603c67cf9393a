namespace Veltrano.Engine.Physics;

/// <summary>
/// How the friction or bounciness of two touching materials is combined. When the two materials ask
/// for different rules the stronger rule wins, in the order Average, Minimum, Multiply, Maximum.
/// </summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Multiply = 1,
    Minimum = 2,
    Maximum = 3,
}
