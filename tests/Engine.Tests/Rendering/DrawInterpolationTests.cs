namespace Veltrano.Engine.Tests.Rendering;

using System.Numerics;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Rendering;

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
    public void World_texts_trails_and_new_particles_on_a_moving_body_are_drawn_with_it()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        var visual = s.Renderer.GameObject;
        var text = visual.AddComponent<WorldText>();
        text.Value = "+10";
        var trail = visual.AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.01f;
        var smoke = visual.AddComponent<ParticleEffect>();
        var between = tw.World.Service<DrawInterpolation>();
        float lastText = float.NegativeInfinity;
        int heads = 0;
        for (int f = 0; f < 60; f++)
        {
            tw.Frames(1);
            float drawn = s.DrawnX();
            var exact = visual.Transform.Position;
            float textX = between.DrawnPoint(text.Transform, exact).X;
            Assert.Equal(drawn, textX, 4);
            Assert.True(textX > lastText, $"frame {f}: the text stood still");
            lastText = textX;
            // The game still reads the pose of the last step.
            Assert.Equal(s.Body.Transform.Position.X, exact.X, 5);
            if (between.TrailHead(trail) is { } head) { heads++; Assert.Equal(drawn, head.X, 4); }

            Assert.True(between.ParticleCorrection(smoke, out var correction, out float fadeAge) || drawn == exact.X);
            var born = new Particle { Position = exact, Lifetime = 1f };
            Assert.Equal(drawn, DrawInterpolation.DrawnParticle(born, correction, fadeAge).X, 4);
            var old = born with { Age = fadeAge };
            Assert.Equal(exact.X, DrawInterpolation.DrawnParticle(old, correction, fadeAge).X, 5);
        }
        Assert.True(heads >= 50, $"the ribbon ended at its object in {heads} of 60 frames");
    }

    [Fact]
    public void A_world_text_sits_where_the_drawn_view_shows_its_spot_while_the_camera_follows_a_body()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        var sign = new GameObject(tw.World, "Sign");
        sign.Transform.Position = new Vector3(3, 0, 5);
        var text = sign.AddComponent<WorldText>();
        s.Camera.Transform.SetParent(s.Body.Transform, true);
        s.Camera.InterpolateWith = s.Body.Transform;
        var between = tw.World.Service<DrawInterpolation>();
        int shifted = 0;
        for (int f = 0; f < 30; f++)
        {
            tw.Frames(1);
            s.DrawnX();
            var clip = Vector4.Transform(new Vector4(sign.Transform.Position, 1), s.List.View * s.List.Projection);
            float expected = (clip.X / clip.W * 0.5f + 0.5f) * tw.World.Input.ScreenWidth;
            var shift = between.ViewShift(s.Camera);
            if (shift != Vector3.Zero) shifted++;
            float x = s.Camera.WorldToScreenPoint(between.DrawnPoint(text.Transform, text.Transform.Position) - shift).X;
            Assert.Equal(expected, x, 2);
        }
        Assert.True(shifted > 20, $"the view was shifted in only {shifted} of 30 frames");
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
