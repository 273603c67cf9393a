namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;

/// <summary>
/// One car of the catalogue: its shape (side profile in car space, ground at y = 0, facing +Z), its
/// colours, its tuning and its engine voice. Lengths in units, speeds in units per second, angles in degrees.
/// </summary>
public sealed record CarModel(string Name)
{
    // Shape.
    public float Length { get; init; } = 3.8f;
    public float Width { get; init; } = 1.7f;
    public float WheelRadius { get; init; } = 0.36f;
    public float WheelWidth { get; init; } = 0.28f;
    /// <summary>How far the tyres stand out of the body's sides, so they show from behind.</summary>
    public float WheelOut { get; init; } = 0.06f;
    /// <summary>Half the distance between the left and right wheel centres.</summary>
    public float TrackHalf => Width * 0.5f - WheelWidth * 0.5f + WheelOut;
    public float FrontAxle { get; init; } = 1.2f;
    public float RearAxle { get; init; } = -1.2f;
    public float BottomY { get; init; } = 0.28f;
    public float NoseY { get; init; } = 0.62f;
    public float NoseRound { get; init; } = 0.2f;
    public float HoodY { get; init; } = 0.82f;
    public float BeltY { get; init; } = 0.88f;
    public float TrunkY { get; init; } = 0.88f;
    public float TailY { get; init; } = 0.7f;
    public float TailRound { get; init; } = 0.15f;
    public float CabinFront { get; init; } = 0.55f;
    public float CabinRear { get; init; } = -1.1f;
    public float RoofY { get; init; } = 1.42f;
    public float WindscreenSlant { get; init; } = 0.5f;
    public float RearSlant { get; init; } = 0.25f;
    /// <summary>Where the side windows end toward the back; none: with the cabin.</summary>
    public float? WindowRearZ { get; init; }
    /// <summary>Width of the cabin, a little narrower than the body.</summary>
    public float CabinWidth => Width - 0.14f;
    public float FrontZ => Length * 0.5f;
    public float RearZ => -Length * 0.5f;

    /// <summary>The colours it is sold in; the first is the template's own.</summary>
    public Color[] Colours { get; init; } = [Color.Red];
    /// <summary>Model-specific pieces (signs, light bars, beds, spoilers, animals).</summary>
    public Action<CarParts>? Extras { get; init; }

    // Tuning.
    public float Level { get; init; }
    public float Horsepower { get; init; } = 220;
    public float HorsepowerMax { get; init; } = 260;
    public float DriftAngle { get; init; } = 22;
    public float DriftAngleMax { get; init; } = 24;
    public float DriftTireGrip { get; init; } = 40;
    public float DriftTireGripMax { get; init; } = 45;
    public float LerpTimeToForward { get; init; } = 0.1f;
    public float LerpTimeToForwardMax { get; init; } = 0.12f;
    public float MaxRotAngle { get; init; } = 25;
    public float MaxRotAngleMax { get; init; } = 28;
    public float LRDragMove { get; init; } = 450;
    public float LRDragMoveMax { get; init; } = 500;
    public float LRDragSteering { get; init; } = 10;
    public float LRDragSteeringMax { get; init; } = 11;
    public float TireGrip { get; init; } = 100;
    public float BrakeValue { get; init; } = 0.6f;
    public float MinVelocityZ { get; init; } = 25;
    public float MaxVelocityZ { get; init; } = 45;
    public float Drag { get; init; } = 0.5f;
    public float AngularDrag { get; init; } = 3f;
    public float CrashStopTime { get; init; } = 3f;
    public float RagdollVelocityY { get; init; } = 9f;
    public float RagdollVelocityYAdd { get; init; } = 0.4f;

    // Sound.
    /// <summary>Base tone of the engine in hertz; heavier cars rumble lower.</summary>
    public float EngineHz { get; init; } = 70f;
}
