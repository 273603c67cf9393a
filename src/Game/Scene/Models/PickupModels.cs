namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Courses;

/// <summary>Coins, the speed-up pad, the passenger stop marker and the end-zone gold. Built once per process.</summary>
public static class PickupModels
{
    static readonly Lazy<Model> coin = new(() =>
    {
        var m = new ModelBuilder();
        // Standing on edge, facing the driver.
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
        m.Add(CoursePalette.GoldRim, Meshes.Cylinder(0.55f, 0.14f, 12), upright);
        m.Add(CoursePalette.Gold, Meshes.Cylinder(0.42f, 0.2f, 12), upright);
        return m.Build("Coin");
    });

    static readonly Lazy<Model> bigCoin = new(() =>
    {
        var m = new ModelBuilder();
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
        m.Add(CoursePalette.GoldRim, Meshes.Cylinder(0.85f, 0.2f, 14), upright);
        m.Add(CoursePalette.Gold, Meshes.Cylinder(0.65f, 0.28f, 14), upright);
        m.Box(CoursePalette.GoldRim, new(0, 0, 0), new(0.16f, 0.7f, 0.3f));
        return m.Build("BigCoin");
    });

    static readonly Lazy<Model> speedUp = new(() =>
    {
        var m = new ModelBuilder();
        m.Span(CoursePalette.BoostPad, new(-1.3f, 0, -1.8f), new(1.3f, 0.05f, 1.8f));
        Vector2[] chevron = [new(-0.9f, -0.35f), new(0f, 0.35f), new(0.9f, -0.35f), new(0.9f, 0.05f), new(0f, 0.75f), new(-0.9f, 0.05f)];
        // The chevron outline lies in XY; laid flat it points toward +Z.
        var flat = Matrix4x4.CreateRotationX(MathF.PI / 2);
        for (int i = 0; i < 3; i++)
            m.Add(CoursePalette.Boost, Meshes.Extrude(chevron, 0.04f), flat * Matrix4x4.CreateTranslation(0, 0.08f, -1.2f + i * 0.9f));
        return m.Build("SpeedUpPad");
    });

    static readonly Lazy<Model> passengerStop = new(() =>
    {
        var m = new ModelBuilder();
        m.Cylinder(CoursePalette.PickupRing, Vector3.Zero, 1.2f, 0.04f, 14);
        m.Cylinder(CoursePalette.AsphaltLight, new(0, 0.01f, 0), 0.95f, 0.04f, 14);
        m.Cylinder(CoursePalette.Lamp, new(1.5f, 0, 0), 0.06f, 2.4f, 6);
        m.Box(CoursePalette.PickupRing, new(1.5f, 2.5f, 0), new(0.08f, 0.5f, 0.5f));
        return m.Build("PassengerStop");
    });

    /// <summary>A coin standing on edge, centred on its origin.</summary>
    public static Model Coin => coin.Value;
    /// <summary>The larger coin of the end zone, centred on its origin.</summary>
    public static Model BigCoin => bigCoin.Value;
    /// <summary>A flat pad with chevrons pointing ahead, on Y 0.</summary>
    public static Model SpeedUp => speedUp.Value;
    /// <summary>A ring on the road with a small sign where a passenger waits.</summary>
    public static Model PassengerStop => passengerStop.Value;
}
