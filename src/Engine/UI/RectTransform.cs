using System.Numerics;

namespace Veltrano.Engine;

/// <summary>
/// Layout of an interface element inside its parent's rectangle, in canvas units (Y up, origin at the
/// lower left). The anchors are fractions of the parent's rectangle; where they coincide the element has
/// <see cref="SizeDelta"/> as its size, where they spread it stretches with the parent, its size growing
/// by <see cref="SizeDelta"/>. <see cref="AnchoredPosition"/> places the pivot relative to the anchor point.
/// The object's local scale shrinks or grows the element and its children about the pivot. An element
/// given a <see cref="MinSize"/> that its anchors would make smaller is laid out at that size instead and
/// drawn scaled down to the room it has, so a page built for the whole reference canvas stays whole.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the element that <see cref="AnchoredPosition"/> places, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>The least room, in its own units, the element lays its children out in; less room scales it down instead (none when unset).</summary>
    public Vector2? MinSize { get; set; }

    /// <summary>Stretches over the whole parent.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivot at one point of the parent (fractions), a fixed size, offset from there.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    /// <summary>The nearest canvas above (or on) this element's object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>This element's rectangle in its own unscaled frame.</summary>
    public Rect LocalRect(Rect parent)
    {
        float ax0 = parent.X + parent.Width * AnchorMin.X, ax1 = parent.X + parent.Width * AnchorMax.X;
        float ay0 = parent.Y + parent.Height * AnchorMin.Y, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>The rectangle in canvas units, after the anchors and scales of every element above.</summary>
    public Rect CanvasRect => Layout().rect;
    /// <summary>How much larger than in its own frame this element is drawn on the canvas, every scale above included.</summary>
    public Vector2 CanvasScale => Layout().scale;

    /// <summary>
    /// A canvas point as an offset from this element's lower-left corner in its own units: where a child
    /// anchored and pivoted at (0, 0) with that position would stand.
    /// </summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var (_, offset, scale, local) = Layout();
        return new Vector2((canvasPoint.X - offset.X) / scale.X - local.X, (canvasPoint.Y - offset.Y) / scale.Y - local.Y);
    }

    /// <summary>The rectangle in screen pixels from the top-left corner.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            if (Canvas is not { } canvas) return r;
            float k = canvas.ScaleFactor;
            float screenH = canvas.ScreenSize.Y;
            return new Rect(r.X * k, screenH - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>
    /// Rectangle in canvas units, and the mapping from this element's own frame into canvas units
    /// (canvas = offset + scale × local), both including every scale above.
    /// </summary>
    internal (Rect rect, Vector2 offset, Vector2 scale, Rect local) Layout()
    {
        if (GetComponent<Canvas>() is { } own) return CanvasFrame(own);
        var parent = Transform.Parent?.GameObject;
        Rect parentLocal;
        Vector2 offset, scale;
        if (parent?.GetComponent<RectTransform>() is { } prt) (_, offset, scale, parentLocal) = prt.Layout();
        else if (parent?.GetComponent<Canvas>() is { } pc) (_, offset, scale, parentLocal) = CanvasFrame(pc);
        else (offset, scale, parentLocal) = (Vector2.Zero, Vector2.One, new Rect(0, 0, Engine.Canvas.ReferenceWidth, Engine.Canvas.ReferenceHeight));
        var local = LocalRect(parentLocal);
        var pivot = new Vector2(local.X + local.Width * Pivot.X, local.Y + local.Height * Pivot.Y);
        // Own scale about the pivot: local' = pivot + s·(local − pivot).
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (MinSize is { } least && local.Width > 0 && local.Height > 0)
        {
            float f = MathF.Min(1f, MathF.Min(local.Width / MathF.Max(1e-3f, least.X), local.Height / MathF.Max(1e-3f, least.Y)));
            if (f < 1f)
            {
                // The same pivot, a larger frame, drawn smaller by the same share.
                var size = local.Size / f;
                local = new Rect(pivot.X - size.X * Pivot.X, pivot.Y - size.Y * Pivot.Y, size.X, size.Y);
                s *= f;
            }
        }
        var childOffset = offset + scale * (pivot - s * pivot);
        var childScale = scale * s;
        var min = childOffset + childScale * local.Min;
        var max = childOffset + childScale * new Vector2(local.XMax, local.YMax);
        var rect = new Rect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
        return (rect, childOffset, childScale, local);
    }

    static (Rect, Vector2, Vector2, Rect) CanvasFrame(Canvas c)
    {
        var size = c.CanvasSize;
        var r = new Rect(0, 0, size.X, size.Y);
        return (r, Vector2.Zero, Vector2.One, r);
    }
}
