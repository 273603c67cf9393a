namespace Veltrano.Engine.Rendering;

using System.Numerics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;

/// <summary>
/// A view into the world from its object's pose, looking along +Z. Of all enabled cameras on active
/// objects, the one with the highest <see cref="Depth"/> draws the frame (<see cref="Main"/>).
/// </summary>
public sealed class Camera : Component
{
    [SerializeField] bool enabled = true;

    internal RenderWorld? registry;
    internal long order;

    /// <summary>Vertical field of view in degrees.</summary>
    [field: SerializeField] public float FieldOfView { get; set; } = 60f;
    /// <summary>Nearest drawn distance, in world units.</summary>
    [field: SerializeField] public float NearClip { get; set; } = 0.3f;
    /// <summary>Farthest drawn distance, in world units.</summary>
    [field: SerializeField] public float FarClip { get; set; } = 1000f;
    [field: SerializeField] public Color BackgroundColor { get; set; } = new(0.45f, 0.7f, 0.95f);
    /// <summary>Draws the world's sky (<see cref="RenderSettings.SkyColor"/> down to the fog colour) behind the view instead of the flat background.</summary>
    [field: SerializeField] public bool Sky { get; set; }
    [field: SerializeField] public float Depth { get; set; }
    /// <summary>
    /// A shake of the view, in world units: the frame is drawn from this far beside the camera's pose, which
    /// the game's logic keeps as it is.
    /// </summary>
    public Vector3 Shake { get; set; }
    /// <summary>A colour laid over the drawn view (a flash on an impact); clear when its alpha is 0.</summary>
    public Color Flash { get; set; } = Color.Clear;
    /// <summary>
    /// What this camera follows when that moves in fixed steps (a car's anchor): between steps the
    /// view is drawn shifted with it, so the followed thing does not jump on the screen.
    /// </summary>
    [field: SerializeField] public Transform? InterpolateWith { get; set; }

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>The camera drawing the current world, or null without one.</summary>
    public static Camera? Main => World.Current.Service<RenderWorld>().MainCamera;

    /// <summary>Width over height of the current screen.</summary>
    public float Aspect
    {
        get
        {
            var input = World.Input;
            return input.ScreenHeight > 0 ? input.ScreenWidth / (float)input.ScreenHeight : 16f / 9f;
        }
    }

    /// <summary>World to camera space (X right, Y up, Z forward), ignoring scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space to OpenGL clip space (depth -1 at the near plane, +1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>
    /// Perspective for a camera looking along +Z with X to the right: the view of this left-handed world
    /// lands the right way round in OpenGL's clip space (row-vector convention, like System.Numerics).
    /// </summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>Pixels from the screen's top-left corner; Z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        var input = World.Input;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * input.ScreenWidth;
        float y = (0.5f - clip.Y / clip.W * 0.5f) * input.ScreenHeight;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top-left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        var input = World.Input;
        float nx = pixel.X / Math.Max(1, input.ScreenWidth) * 2f - 1f;
        float ny = 1f - pixel.Y / Math.Max(1, input.ScreenHeight) * 2f;
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3(nx * t * Aspect, ny * t, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    internal protected override void OnActivated() => World.Service<RenderWorld>().Add(this);
    internal protected override void OnDeactivated() => registry?.Remove(this);
    internal protected override void OnRemoved() => registry?.Remove(this);
}
