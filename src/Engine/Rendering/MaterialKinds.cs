namespace Veltrano.Engine;

/// <summary>
/// One white material for each texture and way of lighting: surfaces whose colours can travel in their
/// vertices are drawn merged under it, whatever their own colours, so a road of many colours costs a
/// few draw calls instead of one per colour.
/// </summary>
public sealed class MaterialKinds
{
    readonly Dictionary<(Texture2D?, bool, bool), Material> kinds = [];

    /// <summary>The material a surface of <paramref name="m"/> is merged under: its kind, or itself when its colour cannot be baked.</summary>
    public Material Of(Material m)
    {
        if (!m.Bakeable) return m;
        var key = (m.Texture, m.Unlit, m.IgnoreFog);
        if (!kinds.TryGetValue(key, out var kind))
            kinds[key] = kind = new Material($"Merged{(m.Texture != null ? " textured" : "")}{(m.Unlit ? " unlit" : "")}{(m.IgnoreFog ? " no fog" : "")}")
            {
                Texture = m.Texture,
                Unlit = m.Unlit,
                IgnoreFog = m.IgnoreFog,
            };
        return kind;
    }

    /// <summary>The colour a vertex of <paramref name="m"/>, tinted by <paramref name="tint"/>, carries under <paramref name="kind"/>.</summary>
    public static Color Baked(Material m, Material kind, Color tint) => ReferenceEquals(m, kind) ? tint : tint * m.Color;
}
