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

    Texture2D? texture;
    bool unlit, ignoreFog;
    Color color = Color.White;
    /// <summary>Counts the changes to how it looks: what was merged with its colour baked in is merged again.</summary>
    internal int version;

    public string Name { get; set; }
    public Texture2D? Texture { get => texture; set { texture = value; version++; } }
    /// <summary>Unlit surfaces show their colour as is, untouched by the sun (signs, lamps).</summary>
    public bool Unlit { get => unlit; set { unlit = value; version++; } }
    /// <summary>Fog off for this surface (sky domes, far backdrops).</summary>
    public bool IgnoreFog { get => ignoreFog; set { ignoreFog = value; version++; } }

    public Color Color { get => color; set { color = value; version++; } }

    /// <summary>
    /// Its colour can travel in the vertices (8 bits a channel, at most 1): drawn merged with every other
    /// surface of the same texture and lighting, whatever their colours.
    /// </summary>
    internal bool Bakeable => !IsTransparent && color.R <= 1f && color.G <= 1f && color.B <= 1f && color.R >= 0f && color.G >= 0f && color.B >= 0f;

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
