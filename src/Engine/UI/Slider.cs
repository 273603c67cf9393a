namespace Veltrano.Engine.UI;

using System.Numerics;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>
/// A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/> as a filled share of
/// its rectangle, from the left. Dragging along it sets the value while it is interactable.
/// </summary>
public sealed class Slider : Selectable
{
    [SerializeField] float min, max = 1f, value;

    [field: SerializeField] public Color BackgroundColor { get; set; } = new(0.15f, 0.15f, 0.2f, 0.8f);
    [field: SerializeField] public Color FillColor { get; set; } = new(0.3f, 0.8f, 0.35f);
    /// <summary>A knob at the end of the fill; clear draws none.</summary>
    [field: SerializeField] public Color HandleColor { get; set; } = Color.White;
    [field: SerializeField] public bool WholeNumbers { get; set; }
    /// <summary>Told the new value whenever it changes.</summary>
    public Action<float>? onValueChanged;

    public float MinValue { get => min; set { min = value; Set(this.value); } }
    public float MaxValue { get => max; set { max = value; Set(this.value); } }

    /// <summary>Kept within [<see cref="MinValue"/>, <see cref="MaxValue"/>], rounded when <see cref="WholeNumbers"/>.</summary>
    public float Value { get => value; set => Set(value); }

    /// <summary>Value as a share of the range, in [0, 1].</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Set(min + (max - min) * Math.Clamp(value, 0f, 1f));
    }

    void Set(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        onValueChanged?.Invoke(v);
    }

    internal override bool DrawsItself => true;

    internal override void OnDrag(Rect canvasRect, Vector2 p) =>
        NormalizedValue = canvasRect.Width > 0 ? (p.X - canvasRect.X) / canvasRect.Width : 0f;

    internal override bool OnStep(int direction)
    {
        NormalizedValue += direction * (WholeNumbers && max != min ? 1f / MathF.Abs(max - min) : 0.1f);
        return true;
    }
}
