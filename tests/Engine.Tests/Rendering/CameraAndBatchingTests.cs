using System.Numerics;
using Veltrano.Engine;

namespace Veltrano.Engine.Tests.Rendering;

public class CameraAndBatchingTests
{
    static Camera MakeCamera(World w, Vector3 at)
    {
        var g = new GameObject(w, "Camera");
        g.Transform.Position = at;
        return g.AddComponent<Camera>();
    }

    static MeshRenderer Cube(World w, Vector3 at, Material mat)
    {
        var g = new GameObject(w, "Cube");
        g.Transform.Position = at;
        var r = g.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(1, 1, 1);
        r.SharedMaterial = mat;
        return r;
    }

    [Fact]
    public void Looking_down_plus_z_plus_x_is_on_the_right_and_plus_y_at_the_top()
    {
        using var tw = new TestWorld();
        var cam = MakeCamera(tw.World, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 1e-3f, $"{right}");
        Assert.True(up.Y < 360 && MathF.Abs(up.X - 640) < 1e-3f, $"{up}");
        Assert.Equal(10f, right.Z, 4);
        var (_, dir) = cam.ScreenPointToRay(new Vector2(right.X, right.Y));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(2, 0, 10)), dir) < 1e-4f);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_with_the_highest_depth()
    {
        using var tw = new TestWorld();
        var a = MakeCamera(tw.World, Vector3.Zero);
        var b = MakeCamera(tw.World, Vector3.One);
        b.Depth = 2;
        Assert.Same(b, tw.World.Service<RenderWorld>().MainCamera);
        b.Enabled = false;
        Assert.Same(a, tw.World.Service<RenderWorld>().MainCamera);
        a.GameObject.SetActive(false);
        Assert.Null(tw.World.Service<RenderWorld>().MainCamera);
    }

    [Fact]
    public void Still_renderers_of_one_material_merge_into_one_draw_and_a_moving_one_leaves()
    {
        using var tw = new TestWorld();
        var rw = tw.World.Service<RenderWorld>();
        var cam = MakeCamera(tw.World, new Vector3(0, 5, -20));
        var road = new Material("Road", Color.Gray);
        var cubes = Enumerable.Range(0, 100).Select(i => Cube(tw.World, new Vector3(i % 10, 0, i / 10), road)).ToList();
        var list = new DrawList();

        rw.Collect(cam, list);
        Assert.Equal(100, list.DrawCalls);

        for (int f = 0; f < rw.Batcher.RestFrames; f++) rw.Collect(cam, list);
        Assert.Equal(1, list.DrawCalls);
        Assert.Equal(100 * 24, list.Opaque[0].Mesh.VertexCount);

        cubes[5].Transform.Position += Vector3.UnitY;
        rw.Collect(cam, list);
        Assert.Equal(2, list.DrawCalls);
        Assert.Equal(99 * 24, list.Opaque.Single(i => i.Model.IsIdentity).Mesh.VertexCount);

        cubes[6].GameObject.SetActive(false);
        cubes[7].Enabled = false;
        rw.Collect(cam, list);
        Assert.Equal(97 * 24, list.Opaque.Single(i => i.Model.IsIdentity).Mesh.VertexCount);
    }

    [Fact]
    public void Still_renderers_of_many_colours_merge_with_their_colours_in_the_vertices_and_follow_a_colour_change()
    {
        using var tw = new TestWorld();
        var rw = tw.World.Service<RenderWorld>();
        var cam = MakeCamera(tw.World, new Vector3(0, 5, -20));
        var red = new Material("Red", new Color(1, 0, 0));
        var blue = new Material("Blue", new Color(0, 0, 1));
        var glow = new Material("Glow", new Color(2, 2, 2));
        var sign = new Material("Sign", new Color(0, 1, 0)) { Unlit = true };
        Cube(tw.World, new Vector3(0, 0, 0), red);
        Cube(tw.World, new Vector3(2, 0, 0), blue).Color = new Color(0.5f, 0.5f, 0.5f);
        Cube(tw.World, new Vector3(4, 0, 0), glow);
        Cube(tw.World, new Vector3(6, 0, 0), sign);
        var list = new DrawList();
        for (int f = 0; f <= rw.Batcher.RestFrames; f++) rw.Collect(cam, list);

        // Red and blue share one draw; a colour brighter than a vertex holds, and another lighting, stay apart.
        Assert.Equal(3, list.DrawCalls);
        var merged = list.Opaque.Single(i => i.Mesh.VertexCount == 48);
        Assert.Equal(Color.White, merged.Material.Color);
        Assert.False(merged.Material.Unlit);
        Assert.Contains(new Color(1, 0, 0), merged.Mesh.Colors!);
        Assert.Contains(new Color(0, 0, 0.5f), merged.Mesh.Colors!);
        Assert.Same(glow, list.Opaque.Single(i => i.Mesh.VertexCount == 24 && !i.Material.Unlit).Material);
        Assert.True(list.Opaque.Single(i => i.Mesh.VertexCount == 24 && i.Material.Unlit).Material.Unlit);

        // A shared material's colour changes: the merged vertices take the new one.
        red.Color = new Color(0, 1, 0);
        for (int f = 0; f <= rw.Batcher.RestFrames; f++) rw.Collect(cam, list);
        merged = list.Opaque.Single(i => i.Mesh.VertexCount == 48);
        Assert.Contains(new Color(0, 1, 0), merged.Mesh.Colors!);
        Assert.DoesNotContain(new Color(1, 0, 0), merged.Mesh.Colors!);
    }

    [Fact]
    public void Things_behind_the_camera_or_past_the_far_plane_are_not_drawn()
    {
        using var tw = new TestWorld();
        var cam = MakeCamera(tw.World, Vector3.Zero);
        cam.FarClip = 100;
        var mat = new Material();
        Cube(tw.World, new Vector3(0, 0, 10), mat);
        Cube(tw.World, new Vector3(0, 0, -10), mat);
        Cube(tw.World, new Vector3(0, 0, 150), mat);
        Cube(tw.World, new Vector3(60, 0, 10), mat);
        var list = new DrawList();
        tw.World.Service<RenderWorld>().Collect(cam, list);
        Assert.Equal(1, list.DrawCalls);
        Assert.Equal(3, list.Culled);
    }

    [Fact]
    public void Template_copies_share_materials_but_keep_their_own_tint()
    {
        using var tw = new TestWorld();
        var mat = new Material("Paint", Color.Red);
        var template = Cube(tw.World, Vector3.Zero, mat);
        template.GameObject.SetActive(false);
        var copy = GameObject.Instantiate(template, Vector3.One, Quaternion.Identity);
        copy.GameObject.SetActive(true);
        copy.Color = Color.Blue;
        Assert.Same(mat, copy.SharedMaterial);
        Assert.Equal(Color.White, template.Color);
        Assert.Contains(copy, tw.World.Service<RenderWorld>().Renderers);
        Assert.DoesNotContain(template, tw.World.Service<RenderWorld>().Renderers);
        copy.Material.Color = Color.Green;
        Assert.Equal(Color.Red, mat.Color);
    }
}

public class ScreenshotTests
{
    [Fact]
    public void Without_a_window_a_screenshot_is_logged_and_skipped()
    {
        using var tw = new TestWorld();
        var path = Path.Combine(tw.Dir, "12.5.png");
        Screenshots.Capture(path);
        tw.Frames(1);
        Assert.False(File.Exists(path));
        Assert.Contains(tw.World.Log.Lines, l => l.Contains("12.5.png") && l.Contains("skipped"));
        Assert.Empty(tw.World.Service<Screenshots>().TakePending());
    }
}
