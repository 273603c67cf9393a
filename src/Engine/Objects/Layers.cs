namespace Veltrano.Engine.Objects;

/// <summary>
/// The 32 layer names, process-wide. Layer 0 is "Default"; a game names the rest once at start-up.
/// Physics uses layers as contact categories and ray-cast masks.
/// </summary>
public static class Layers
{
    static readonly string?[] names = new string?[32];
    static readonly Lock gate = new();

    static Layers() => names[0] = "Default";

    /// <summary>Names layer <paramref name="index"/>; naming the same layer the same way again is harmless.</summary>
    public static void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        lock (gate)
        {
            int existing = Array.IndexOf(names, name);
            if (existing >= 0 && existing != index) throw new InvalidOperationException($"Layer \"{name}\" is already layer {existing}.");
            names[index] = name;
        }
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate) return Array.IndexOf(names, name);
    }

    public static string? LayerToName(int index) => index is >= 0 and < 32 ? names[index] : null;

    /// <summary>A bit mask of the named layers (unknown names are left out).</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public const int AllLayers = ~0;
}
