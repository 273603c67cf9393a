namespace Veltrano.Engine;

/// <summary>
/// Marks its element's rectangle as a place no control or text may cover (the road a player presses to
/// drive, say); the layout check reports anything that does. Draws nothing and catches nothing.
/// </summary>
public sealed class KeepClear : Component
{
}
