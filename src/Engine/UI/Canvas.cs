using System.Numerics;

namespace Veltrano.Engine;

/// <summary>
/// Root of an interface drawn over the 3D view. Laid out in canvas units against a 1280×720 reference,
/// scaled to the screen by the blend of width and height ratios that <see cref="MatchWidthOrHeight"/>
/// sets (0 follows the width, 1 the height). Canvases with a higher <see cref="SortOrder"/> draw on top
/// and are hit first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    internal EventSystem? registry;
    internal long order;

    [field: SerializeField] public Vector2 ReferenceResolution { get; set; } = new(ReferenceWidth, ReferenceHeight);
    [field: SerializeField] public float MatchWidthOrHeight { get; set; } = 0.5f;
    [field: SerializeField] public int SortOrder { get; set; }

    /// <summary>Screen size in pixels (the window, or the headless screen).</summary>
    public Vector2 ScreenSize => new(Math.Max(1, World.Input.ScreenWidth), Math.Max(1, World.Input.ScreenHeight));

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The whole screen in canvas units.</summary>
    public Vector2 CanvasSize => ScreenSize / ScaleFactor;

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathUtil.LerpUnclamped(lw, lh, Math.Clamp(match, 0f, 1f)));
    }

    /// <summary>A screen point (pixels from the top-left) in canvas units (Y up from the lower left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float k = ScaleFactor;
        return new Vector2(screen.X / k, (ScreenSize.Y - screen.Y) / k);
    }

    internal protected override void OnActivated() => World.Service<EventSystem>().Add(this);
    internal protected override void OnDeactivated() => registry?.Remove(this);
    internal protected override void OnRemoved() => registry?.Remove(this);
}
