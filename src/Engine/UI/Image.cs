namespace Veltrano.Engine;

/// <summary>A coloured rectangle, optionally textured, optionally showing only a share of itself.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Texture2D? Texture { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Share shown, in [0, 1] (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units, for rounded panels and buttons.</summary>
    public float CornerRadius { get; set; }
}
