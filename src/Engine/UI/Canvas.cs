using System.Numerics;

namespace Veltrano.Engine;

/// <summary>
/// Root of an interface drawn over the 3D view. Laid out in canvas units against a 1280×720 reference,
/// scaled to the screen so the reference fits the window whole (a window of another shape has canvas to
/// spare across or down, never too little), times the player's <see cref="InterfaceScale"/> (a page that
/// needs the whole reference keeps it through <see cref="RectTransform.MinSize"/>). Canvases with a higher <see cref="SortOrder"/> draw on top and are hit first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    [NonSerialized] internal EventSystem? registry;
    [NonSerialized] internal long order;

    public Vector2 ReferenceResolution { get; set; } = new(ReferenceWidth, ReferenceHeight);
    public int SortOrder { get; set; }

    /// <summary>Screen size in pixels (the window, or the headless screen).</summary>
    public Vector2 ScreenSize => new(Math.Max(1, World.Input.ScreenWidth), Math.Max(1, World.Input.ScreenHeight));

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize, ReferenceResolution, World.TryService<InterfaceScale>()?.Factor ?? 1f);

    /// <summary>The whole screen in canvas units.</summary>
    public Vector2 CanvasSize => ScreenSize / ScaleFactor;

    /// <summary>Screen pixels per canvas unit for a screen, the reference that fills it whole and the player's scale.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float scale) =>
        MathF.Min(screen.X / reference.X, screen.Y / reference.Y) * scale;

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
