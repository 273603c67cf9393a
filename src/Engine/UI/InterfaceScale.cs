namespace Veltrano.Engine;

/// <summary>
/// How large the player wants the interface, as a share of the size that fills the window: one player's
/// choice, so it belongs to the world. Every canvas scales by it as far as its content still fits the window.
/// </summary>
public sealed class InterfaceScale
{
    public const int MinPercent = 75, MaxPercent = 150, StepPercent = 25, DefaultPercent = 100;

    int percent = DefaultPercent;

    /// <summary>In percent, one of the offered steps (anything else is taken to the nearest).</summary>
    public int Percent
    {
        get => percent;
        set => percent = Nearest(value);
    }

    /// <summary>The share as a factor (1 is the size that fills the window).</summary>
    public float Factor => percent / 100f;

    /// <summary>Every value offered, smallest first.</summary>
    public static IEnumerable<int> Offered()
    {
        for (int p = MinPercent; p <= MaxPercent; p += StepPercent) yield return p;
    }

    /// <summary>The offered value nearest to <paramref name="value"/>.</summary>
    public static int Nearest(int value)
    {
        int v = Math.Clamp(value, MinPercent, MaxPercent);
        return MinPercent + (int)MathF.Round((v - MinPercent) / (float)StepPercent) * StepPercent;
    }
}
