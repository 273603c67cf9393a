using System.Numerics;

namespace Veltrano.Engine.Tests.Rendering;

/// <summary>Physics steps at 50 Hz and frames come at 60 Hz: what is drawn moves every frame, what the game reads does not change.</summary>
public class DrawInterpolationTests
{
    sealed class Scene
    {
        public required TestWorld Test;
        public required Rigidbody Body;
        public required MeshRenderer Renderer;
        public required Camera Camera;
        public readonly DrawList List = new();

        /// <summary>The X at which the frame draws the body's renderer.</summary>
        public float DrawnX()
        {
            Test.World.Service<RenderWorld>().Collect(Camera, List);
            return List.Opaque.Single(i => i.Mesh == Renderer.Mesh).Model.Translation.X;
        }
    }

    static Scene Build(TestWorld tw)
    {
        var w = tw.World;
        var body = new GameObject(w, "Mover").AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.GameObject.AddComponent<BoxCollider>();
        var visual = new GameObject(w, "Visual");
        visual.Transform.SetParent(body.Transform, false);
        var r = visual.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(1, 1, 1);
        var cam = new GameObject(w, "Camera");
        cam.Transform.Position = new Vector3(0, 2, -20);
        tw.Frames(1);
        body.Velocity = new Vector3(6, 0, 0);
        return new Scene { Test = tw, Body = body, Renderer = r, Camera = cam.AddComponent<Camera>() };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryDrawnFrameMovesOnlyWhenInterpolated(bool interpolate)
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        tw.World.Service<DrawInterpolation>().Enabled = interpolate;
        int stills = 0, logicStills = 0;
        float lastDrawn = s.DrawnX(), lastExact = s.Body.Transform.Position.X;
        for (int f = 0; f < 60; f++)
        {
            tw.Frames(1);
            float drawn = s.DrawnX(), exact = s.Body.Transform.Position.X;
            if (drawn <= lastDrawn) stills++;
            if (exact == lastExact) logicStills++;
            // Never ahead of the simulation, and at most a step behind it.
            Assert.InRange(drawn, exact - 6f * 0.02f - 1e-3f, exact + 1e-4f);
            lastDrawn = drawn;
            lastExact = exact;
        }
        Assert.Equal(10, logicStills);
        Assert.Equal(interpolate ? 0 : 10, stills);
    }

    [Fact]
    public void A_body_moved_by_code_between_steps_is_drawn_where_it_is()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        tw.Frames(5);
        s.Body.Transform.Position = new Vector3(4, 0, 0);
        Assert.Equal(4f, s.DrawnX(), 4);
    }
}
