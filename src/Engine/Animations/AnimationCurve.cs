namespace Veltrano.Engine.Animations;

/// <summary>A number over time: keys joined by straight lines, held flat before the first and after the last.</summary>
public sealed class AnimationCurve
{
    readonly float[] times;
    readonly float[] values;

    public AnimationCurve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => k.time).ToArray();
        values = sorted.Select(k => k.value).ToArray();
    }

    public float Length => times[^1];

    public float Evaluate(float t)
    {
        int i = KeyIndex.Find(times, t, out float f);
        return i < 0 ? values[0] : i >= values.Length - 1 ? values[^1] : values[i] + (values[i + 1] - values[i]) * f;
    }
}
