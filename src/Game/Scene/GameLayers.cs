namespace Veltrano.Game.Scene;

using Veltrano.Engine.Objects;
using Veltrano.Game.Stage;

/// <summary>The game's layers: contact categories of the physics and masks of its ray casts.</summary>
public static class GameLayers
{
    public const int Default = 0, Car = 8, CarBody = 9, CarWheel = 10, NPCCar = 11, NPC = 12, NPCCharacter = 13, Obstacle = 14, Ground = 15, RagDoll = 16;

    /// <summary>A ray-cast mask of the given layers.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int l in layers) mask |= 1 << l;
        return mask;
    }

    /// <summary>Names the layers; harmless to call again.</summary>
    public static void Define()
    {
        Layers.Define(Car, "Car");
        Layers.Define(CarBody, "CarBody");
        Layers.Define(CarWheel, "CarWheel");
        Layers.Define(NPCCar, "NPCCar");
        Layers.Define(NPC, "NPC");
        Layers.Define(NPCCharacter, "NPCCharacter");
        Layers.Define(Obstacle, "Obstacle");
        Layers.Define(Ground, "Ground");
        Layers.Define(RagDoll, "RagDoll");
    }
}
