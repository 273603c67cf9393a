namespace Veltrano.Engine.UI;

using System.Numerics;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>A coloured rectangle, optionally textured, optionally showing only a share of itself.</summary>
public sealed class Image : Graphic
{
    [SerializeField] float fillAmount = 1f;

    [field: SerializeField] public Texture2D? Texture { get; set; }
    [field: SerializeField] public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Share shown, in [0, 1] (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units, for rounded panels and buttons.</summary>
    [field: SerializeField] public float CornerRadius { get; set; }

    /// <summary>Drawn as the ellipse inscribed in its rectangle (a dot, a dial); a radial fill then sweeps a round slice.</summary>
    [field: SerializeField] public bool Round { get; set; }

    /// <summary>
    /// Where a ray from the centre of <paramref name="r"/> leaves this image's shape, at
    /// <paramref name="angle"/> radians clockwise from straight up (screen Y down): on the inscribed
    /// ellipse when <see cref="Round"/>, on the rectangle's border otherwise.
    /// </summary>
    public Vector2 EdgePoint(Rect r, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var c = r.Center;
        if (Round) return c + new Vector2(d.X * r.Width * 0.5f, d.Y * r.Height * 0.5f);
        float tx = MathF.Abs(d.X) > 1e-6f ? r.Width * 0.5f / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? r.Height * 0.5f / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }
}
