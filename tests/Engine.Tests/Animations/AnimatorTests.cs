/*
 * Runs two kinds of clip playback in a test world, frame by frame, and checks the pose that
 * results. Figure builds a body with a child arm and an Animator holding two states; the tests
 * play, fade or trigger those states, step the world and read transforms back. One test drives the
 * simpler clip player in place of the Animator, and the last class animates a component's property
 * as well as scale. A default frame is 1/60 s, so the frame counts translate directly into clip
 * time.
 */
namespace Veltrano.Engine.Tests.Animation;

using System.Numerics;
using Veltrano.Engine.Animations;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

public class AnimatorTests
{
    /// <summary>A figure with an arm: "Idle" holds the arm down, "Wave" swings it up and lifts the body.</summary>
    sealed class Figure : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly GameObject Body, Arm;
        public readonly Animator Animator;

        /// <summary>
        /// The track path "Arm" names the child of the object that carries the Animator, and the
        /// empty path names that object itself. Idle is added first and is the state the tests find
        /// running when they have not called Play.
        /// </summary>
        public Figure()
        {
            Body = new GameObject(Tw.World, "Body");
            Arm = new GameObject(Tw.World, "Arm");
            Arm.Transform.SetParent(Body.Transform, false);
            Arm.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
            var idle = new AnimationClip("Idle", loop: true).AddRotation("Arm", (0, Vector3.Zero), (1, Vector3.Zero));
            var wave = new AnimationClip("Wave", loop: true)
                .AddRotation("Arm", (0, new Vector3(0, 0, 90)), (0.5f, new Vector3(0, 0, 120)), (1, new Vector3(0, 0, 90)))
                .AddPosition("", (0, new Vector3(0, 0.5f, 0)), (1, new Vector3(0, 0.5f, 0)));
            Animator = Body.AddComponent<Animator>();
            Animator.AddState("Idle", idle);
            Animator.AddState("Wave", wave);
        }

        /// <summary>
        /// Wrapped to a signed angle, so that a pose slightly below zero does not read as nearly
        /// 360 and fall outside the ranges.
        /// </summary>
        public float ArmAngleZ => MathUtil.Wrap180(Arm.Transform.LocalEulerAngles.Z);

        public void Dispose() => Tw.Dispose();
    }

    [Fact]
    public void Starts_in_the_default_state()
    {
        using var f = new Figure();
        f.Tw.Frames(2);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.Equal(0f, f.ArmAngleZ, 3);
    }

    [Fact]
    public void A_cross_fade_passes_through_a_blend_and_ends_in_the_target_pose()
    {
        using var f = new Figure();
        f.Tw.Frames(2);
        f.Animator.CrossFade("Wave", 0.5f);
        Assert.Equal("Wave", f.Animator.CurrentStateName);
        // 15 frames are 0.25 s, half of the 0.5 s fade. Wave by then holds the arm at about 105
        // degrees and the body at 0.5, so an even blend with Idle gives about 52 degrees and 0.25.
        // The ranges are wide enough not to depend on the exact frame the fade began.
        f.Tw.Frames(15);
        Assert.True(f.Animator.IsInTransition);
        Assert.InRange(f.ArmAngleZ, 20f, 80f);
        Assert.InRange(f.Body.Transform.LocalPosition.Y, 0.1f, 0.4f);
        f.Tw.Frames(45);
        Assert.False(f.Animator.IsInTransition);
        // One second into the looping wave: back at its first key.
        Assert.Equal(90f, f.ArmAngleZ, 0);
        Assert.Equal(0.5f, f.Body.Transform.LocalPosition.Y, 4);
        // Neither clip has a position track for the arm, so blending must leave the offset set in
        // Figure untouched.
        Assert.Equal(new Vector3(0.5f, 1, 0), f.Arm.Transform.LocalPosition);
    }

    [Fact]
    public void Playing_the_running_state_again_goes_on_and_a_normalized_time_restarts_it()
    {
        using var f = new Figure();
        f.Animator.Play("Wave");
        f.Tw.Frames(15);
        float t = f.Animator.NormalizedTime;
        // 15 frames of 1/60 s are a quarter of the one-second clip.
        Assert.InRange(t, 0.24f, 0.26f);
        f.Animator.Play("Wave");
        f.Animator.CrossFade("Wave", 0.1f);
        // Compared exactly: asking for the running state without a time must not move its clock at
        // all, whether through Play or CrossFade.
        Assert.Equal(t, f.Animator.NormalizedTime);
        f.Animator.Play("Wave", 0f);
        Assert.Equal(0f, f.Animator.NormalizedTime);
        // No frame has run since Play, so this also requires that Play with a time poses the
        // figure at once, here at the 90 degree first key.
        Assert.Equal(90f, f.ArmAngleZ, 2);
    }

    [Fact]
    public void A_trigger_takes_its_transition_once()
    {
        using var f = new Figure();
        f.Animator.Controller!.AddTransition(new AnimatorTransition { From = "Idle", To = "Wave", Duration = 0.1f, Conditions = [new("Hello", ConditionMode.If)] });
        // An exit time of 2 means two rounds of the one-second wave, with no condition needed to
        // leave it.
        f.Animator.Controller!.AddTransition(new AnimatorTransition { From = "Wave", To = "Idle", Duration = 0.1f, ExitTime = 2f });
        f.Tw.Frames(5);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        f.Animator.SetTrigger("Hello");
        f.Tw.Frames(1);
        Assert.Equal("Wave", f.Animator.CurrentStateName);
        // 125 frames pass the exit at about frame 120, so the figure has just turned back to Idle.
        f.Tw.Frames(125);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        // Had the trigger stayed set after its first use, Idle would go to Wave again within these
        // 30 frames.
        f.Tw.Frames(30);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
    }

    [Fact]
    public void An_override_controller_swaps_clips_by_name_and_lists_them()
    {
        using var f = new Figure();
        var shy = new AnimationClip("ShyWave", loop: true).AddRotation("Arm", (0, new Vector3(0, 0, 30)), (1, new Vector3(0, 0, 30)));
        // The override wraps the existing controller, so state names stay as they were and only
        // the clip behind "Wave" changes.
        var over = new AnimatorOverrideController(f.Animator.Controller!) { ["Wave"] = shy };
        f.Animator.Controller = over;
        f.Animator.Play("Wave");
        Assert.Equal(30f, f.ArmAngleZ, 2);
        // The replacement is listed under its own name, in the place of the clip it stands in for.
        Assert.Equal(["Idle", "ShyWave"], over.AnimationClips.Select(c => c.Name));
    }

    [Fact]
    public void The_clip_player_cross_fades_and_a_finished_clip_stops_playing()
    {
        using var tw = new TestWorld();
        var g = new GameObject(tw.World, "Pedestrian");
        var player = g.AddComponent<Veltrano.Engine.Animations.Animation>();
        player.AddClip(new AnimationClip("Walking", loop: true).AddPosition("", (0, Vector3.Zero), (1, Vector3.Zero)));
        player.AddClip(new AnimationClip("Death_02").AddRotation("", (0, Vector3.Zero), (0.5f, new Vector3(90, 0, 0))));
        player.Play("Walking");
        tw.Frames(10);
        player.CrossFade("Death_02", 0.1f);
        // Death_02 does not loop and its last key is at 0.5 s; 40 frames are about 0.67 s, so it
        // has ended. The last pose must stay on the object after playback stops.
        tw.Frames(40);
        Assert.False(player.IsPlaying);
        Assert.Equal(90f, g.Transform.LocalEulerAngles.X, 1);
    }
}

public class ClipPropertyTests
{
    [Fact]
    public void A_clip_can_fade_and_grow_a_world_text()
    {
        using var tw = new TestWorld();
        var g = new GameObject(tw.World, "SoClose");
        var text = g.AddComponent<WorldText>();
        text.Value = "So close!";
        // The two tracks differ in length: the scale ends at 0.25 s and holds 1.5 while the alpha
        // runs on to 1 s. The setter receives the component found at the path and the interpolated
        // value.
        var pop = new AnimationClip("NearPassAni")
            .AddScale("", (0, Vector3.One * 0.5f), (0.25f, Vector3.One * 1.5f))
            .AddProperty<WorldText>("", (t, a) => t.Color = t.Color.WithAlpha(a), (0, 1f), (0.5f, 1f), (1f, 0f));
        var animator = g.AddComponent<Animator>();
        animator.AddState("Idle", new AnimationClip("Idle"));
        animator.AddState("NearPassAni", pop);
        animator.Play("NearPassAni");
        Assert.Equal(1f, text.Color.A);
        // 45 frames are 0.75 s, halfway between the alpha keys 1 at 0.5 s and 0 at 1 s, hence
        // about 0.5.
        tw.Frames(45);
        Assert.Equal(1.5f, g.Transform.LocalScale.X, 3);
        Assert.InRange(text.Color.A, 0.4f, 0.6f);
        // 65 frames in all pass the clip's end, where the last key's alpha of 0 must hold.
        tw.Frames(20);
        Assert.Equal(0f, text.Color.A, 3);
    }
}
