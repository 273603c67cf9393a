namespace Veltrano.Engine;

/// <summary>
/// How a surface looks: a colour, an optional texture, lit or not. A shared asset: every renderer that
/// points at it changes when it changes. Give a renderer its own look with its tint colour
/// (<see cref="MeshRenderer.Color"/>) or a copy (<see cref="Material(Material)"/>).
/// </summary>
public sealed class Material
{
    /// <summary>Plain white, lit: what a renderer without materials draws with.</summary>
    public static Material Default { get; } = new("Default");

    public string Name { get; set; }
    public Texture2D? Texture { get; set; }
    /// <summary>Unlit surfaces show their colour as is, untouched by the sun (signs, lamps).</summary>
    public bool Unlit { get; set; }
    /// <summary>Fog off for this surface (sky domes, far backdrops).</summary>
    public bool IgnoreFog { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn after the opaque surfaces with blending, when the colour's alpha is below 1.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        if (color is { } c) Color = c;
    }

    /// <summary>A separate copy with the same settings.</summary>
    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        Texture = other.Texture;
        Unlit = other.Unlit;
        IgnoreFog = other.IgnoreFog;
    }

    public override string ToString() => $"Material({Name})";
}
