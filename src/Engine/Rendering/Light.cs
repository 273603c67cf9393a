namespace Veltrano.Engine.Rendering;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// A sun: parallel light shining along its object's +Z. While one is enabled on an active object it
/// replaces the sun of <see cref="RenderSettings"/>.
/// </summary>
public sealed class Light : Component
{
    internal RenderWorld? registry;

    [field: SerializeField] public Color Color { get; set; } = Color.White;
    [field: SerializeField] public float Intensity { get; set; } = 1f;
    [field: SerializeField] public bool Enabled { get; set; } = true;

    internal protected override void OnActivated() => World.Service<RenderWorld>().Add(this);
    internal protected override void OnDeactivated() => registry?.Remove(this);
    internal protected override void OnRemoved() => registry?.Remove(this);
}
