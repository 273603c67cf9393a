namespace Veltrano.Game;

/// <summary>
/// The garage camera frames the car under view: it keeps its direction onto the turntable and backs
/// off as far as the car, with its driver, needs to stand whole in the picture, so a bus fits as well
/// as a hatchback.
/// </summary>
public class ShowroomCamera : Behaviour
{
    public GarageScene? garage;
    /// <summary>From the car's middle towards the camera; its length is the closest the camera comes, in units.</summary>
    public Vector3 offset = new(0, 1.4f, 8.6f);
    /// <summary>Shares of the half picture the car may use above and below its middle (the title takes the top), and to each side (the arrows and the cards take the edges).</summary>
    public float topShare = 0.74f, bottomShare = 0.56f, sideShare = 0.32f;

    protected override void LateUpdate() => Frame();

    [NonSerialized] readonly List<MeshRenderer> renderers = [];

    /// <summary>Points the camera at the middle of the car under view, from just far enough back to show it whole.</summary>
    public void Frame()
    {
        if (garage?.CurrentHolder is not { } holder || GetComponent<Camera>() is not { } camera) return;
        Bounds? box = null;
        // Framed every frame: the renderers are gathered into a list kept for it, not a new array.
        renderers.Clear();
        holder.CollectInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!r.IsVisible) continue;
            var b = r.Bounds;
            if (box is { } acc) { acc.Encapsulate(b); box = acc; }
            else box = b;
        }
        if (box is not { } bounds) return;
        var back = Vector3.Normalize(offset);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
        var up = Vector3.Cross(back, right);
        float tanV = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f), tanH = tanV * camera.Aspect;
        // On a screen narrower than the reference the interface keeps the reference's width and gains height
        // (its cards stay in the corners), so the car is framed as in the reference picture of that width.
        const float wide = Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        if (camera.Aspect < wide) tanV = tanH / wide;
        float distance = offset.Length();
        // Each corner of the box, seen from the camera on the back axis, must stay inside its share of the picture.
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * bounds.Extents;
            float x = Vector3.Dot(corner, right), y = Vector3.Dot(corner, up), toward = Vector3.Dot(corner, back);
            distance = Math.Max(distance, toward + MathF.Abs(x) / (tanH * sideShare));
            distance = Math.Max(distance, toward + MathF.Abs(y) / (tanV * (y > 0 ? topShare : bottomShare)));
        }
        Transform.Position = bounds.Center + back * distance;
        Transform.LookAt(bounds.Center);
        if (garage.carSpot is { } spot) Mark(spot, camera, bounds);
    }

    /// <summary>Lays <paramref name="spot"/> over the car's box as this camera draws it.</summary>
    static void Mark(RectTransform spot, Camera camera, Bounds bounds)
    {
        if (spot.Canvas is not { } canvas || spot.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = bounds.Center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * bounds.Extents;
            var s = camera.WorldToScreenPoint(corner);
            if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || s.Z <= 0) return;
            var local = parent.CanvasToLocal(canvas.ScreenToCanvas(new Vector2(s.X, s.Y)));
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        spot.AnchorMin = spot.AnchorMax = spot.Pivot = Vector2.Zero;
        spot.AnchoredPosition = min;
        spot.SizeDelta = max - min;
    }
}
