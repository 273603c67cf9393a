namespace Veltrano.Game.Stage;

using Veltrano.Engine.Objects;

/// <summary>
/// The record of a pickup. Its collision shape is a trigger volume; the vehicle reads the type when it
/// enters and marks the pickup touched, so a pickup acts once however many bodies enter it.
/// </summary>
public class ItemObject : Behaviour
{
    public ItemType itemType;
    /// <summary>Set by the vehicle on the first touch.</summary>
    [NonSerialized] public bool isTouched;
}
