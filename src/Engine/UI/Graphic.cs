namespace Veltrano.Engine.UI;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>
/// A visible interface element, drawn in its object's <see cref="RectTransform"/> in hierarchy order
/// (later siblings on top). With <see cref="RaycastTarget"/> it catches presses: the top-most hit
/// element decides which control (if any) a press lands on.
/// </summary>
public abstract class Graphic : Component
{
    [field: SerializeField] public Color Color { get; set; } = Color.White;
    [field: SerializeField] public bool RaycastTarget { get; set; } = true;
    [field: SerializeField] public bool Enabled { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();
}
