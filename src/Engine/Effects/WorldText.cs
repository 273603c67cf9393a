namespace Veltrano.Engine.Effects;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;

/// <summary>
/// Text shown in the world at its object's position, always facing the camera and drawn over the 3D view. It grows with its
/// object's scale and fades with its colour's alpha.
/// </summary>
public sealed class WorldText : Component
{
    [field: SerializeField] public string Value { get; set; } = "";
    /// <summary>Height of a line in world units at scale 1.</summary>
    [field: SerializeField] public float Size { get; set; } = 1f;
    [field: SerializeField] public Color Color { get; set; } = Color.White;
    /// <summary>Colour of a one-pixel-wide rim around the letters; fully clear draws none.</summary>
    [field: SerializeField] public Color OutlineColor { get; set; } = Color.Clear;
    [field: SerializeField] public Font Font { get; set; } = Font.Default;
    [field: SerializeField] public bool Enabled { get; set; } = true;

    internal EffectsSystem? registry;

    internal protected override void OnActivated() => World.Service<EffectsSystem>().Add(this);
    internal protected override void OnDeactivated() => registry?.Remove(this);
    internal protected override void OnRemoved() => registry?.Remove(this);
}
