namespace Veltrano.Engine;

/// <summary>
/// Marks its element's rectangle as a place nothing that catches presses may cover (the road a player
/// presses to drive, say); the layout check reports any control there. Draws nothing and catches nothing.
/// </summary>
public sealed class KeepClear : Component
{
}
