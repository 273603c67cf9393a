namespace Veltrano.Engine.UI;

using System.Numerics;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>
/// A handle that slides along a track from the left (value 0) to the right (1). With
/// <see cref="NumberOfSteps"/> above 1 the value snaps to that many evenly spaced positions.
/// </summary>
public sealed class Scrollbar : Selectable
{
    [SerializeField] float value;
    [SerializeField] int steps;

    [field: SerializeField] public Color TrackColor { get; set; } = new(0.15f, 0.15f, 0.2f, 0.8f);
    [field: SerializeField] public Color HandleColor { get; set; } = Color.White;
    /// <summary>Handle length as a share of the track, in [0, 1].</summary>
    [field: SerializeField] public float Size { get; set; } = 0.2f;
    public Action<float>? onValueChanged;

    /// <summary>Position in [0, 1], snapped to the steps.</summary>
    public float Value { get => value; set => Set(value); }

    /// <summary>Positions the value can take; 0 or 1 means any.</summary>
    public int NumberOfSteps
    {
        get => steps;
        set { steps = Math.Max(0, value); Set(this.value); }
    }

    /// <summary>What a value becomes on a bar of <paramref name="steps"/> steps.</summary>
    public static float Snap(float v, int steps)
    {
        if (float.IsNaN(v)) v = 0f;
        v = Math.Clamp(v, 0f, 1f);
        return steps > 1 ? MathF.Round(v * (steps - 1)) / (steps - 1) : v;
    }

    void Set(float v)
    {
        v = Snap(v, steps);
        if (v == value) return;
        value = v;
        onValueChanged?.Invoke(v);
    }

    internal override bool DrawsItself => true;

    internal override void OnDrag(Rect r, Vector2 p)
    {
        float handle = r.Width * Math.Clamp(Size, 0f, 1f);
        float travel = r.Width - handle;
        Value = travel > 0 ? (p.X - r.X - handle * 0.5f) / travel : 0f;
    }

    internal override bool OnStep(int direction)
    {
        Value += direction * (steps > 1 ? 1f / (steps - 1) : 0.1f);
        return true;
    }
}
