namespace Veltrano.Engine.Rendering;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// Everything a world draws in 3D: its active renderers, cameras and lights (one per world:
/// <c>world.Service&lt;RenderWorld&gt;()</c>). <see cref="Collect"/> turns them into the frame's draw list.
/// </summary>
public sealed class RenderWorld : IWorldAware
{
    readonly List<MeshRenderer> renderers = [];
    readonly List<Camera> cameras = [];
    readonly List<Light> lights = [];
    long cameraOrder;

    public World World { get; private set; } = null!;
    public StaticBatcher Batcher { get; } = new();

    public void Attach(World world) => World = world;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled camera with the highest depth (the earliest one among equals).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.Enabled && (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.order < best.order))) best = c;
            return best;
        }
    }

    /// <summary>The first enabled light, if any.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in lights) if (l.Enabled) return l;
            return null;
        }
    }

    /// <summary>Direction sunlight travels and its colour, from the sun light or the settings.</summary>
    public (Vector3 direction, Color color) SunLight()
    {
        var settings = World.Service<RenderSettings>();
        var l = Sun;
        if (l == null) return (Vector3.Normalize(settings.SunDirection), settings.SunColor);
        return (l.Transform.Forward, l.Color * l.Intensity);
    }

    internal void Add(MeshRenderer r)
    {
        if (r.registry != null) return;
        r.registry = this;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.registry != this) return;
        int i = r.registryIndex;
        var last = renderers[^1];
        renderers[i] = last;
        last.registryIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.registry = null;
        r.registryIndex = -1;
        Batcher.Forget(r);
    }

    internal void Add(Camera c)
    {
        if (c.registry != null) return;
        c.registry = this;
        c.order = cameraOrder++;
        cameras.Add(c);
    }

    internal void Remove(Camera c)
    {
        if (c.registry != this) return;
        cameras.Remove(c);
        c.registry = null;
    }

    internal void Add(Light l)
    {
        if (l.registry != null) return;
        l.registry = this;
        lights.Add(l);
    }

    internal void Remove(Light l)
    {
        if (l.registry != this) return;
        lights.Remove(l);
        l.registry = null;
    }

    /// <summary>
    /// The frame's draw list for a camera: batches of still renderers and single moving ones that lie
    /// inside the view, opaque ones front to back, transparent ones back to front.
    /// </summary>
    public void Collect(Camera camera, DrawList into)
    {
        into.Clear();
        Batcher.Update(renderers);
        // Drawn between fixed steps: moving bodies at their in-between poses, the view shifted with what it follows.
        var between = World.Service<DrawInterpolation>();
        float alpha = between.Alpha;
        var shift = between.ViewShift(camera);
        var view = Matrix4x4.CreateTranslation(-shift) * camera.ViewMatrix;
        var eye = camera.Transform.Position + shift;
        var vp = view * camera.ProjectionMatrix;
        var frustum = new Frustum(vp);
        into.View = view;
        into.Projection = camera.ProjectionMatrix;
        into.Eye = eye;

        foreach (var b in Batcher.Batches)
        {
            if (b.MemberCount == 0) continue;
            var bounds = b.Bounds;
            if (!frustum.Intersects(bounds)) { into.Culled++; continue; }
            into.Opaque.Add(new DrawItem(b.Mesh, 0, b.Material, Matrix4x4.Identity, Color.White, Vector3.DistanceSquared(eye, bounds.Center)));
        }
        foreach (var r in renderers)
        {
            if (!r.IsVisible || r.batched) continue;
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds)) { into.Culled++; continue; }
            var mesh = r.Mesh!;
            var m = r.Transform.LocalToWorld;
            if (between.Carrier(r.Transform, r.InterpolateWith) is { } carrier) m *= between.Correction(carrier, alpha);
            float d2 = Vector3.DistanceSquared(eye, bounds.Center);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (mesh.GetTriangles(s).Length == 0) continue;
                var mat = r.MaterialFor(s);
                var item = new DrawItem(mesh, s, mat, m, r.Color, d2);
                if (mat.IsTransparent || r.Color.A < 0.999f) into.Transparent.Add(item); else into.Opaque.Add(item);
            }
        }
        into.Opaque.Sort(static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared));
        into.Transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }
}
