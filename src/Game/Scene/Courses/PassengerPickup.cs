namespace Veltrano.Game.Scene.Courses;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Game.Vehicle;

/// <summary>
/// Dresses the passenger pickup: someone waits in the ring, in one of the passengers' looks (the rider
/// rig's passenger characters, in the same order) and one of four poses: waving, idling, cheering or
/// hailing the car. Poses are clips on the bones of a plain skeleton that the look's parts follow.
/// </summary>
public static class PassengerPickup
{
    /// <summary>Name of the character group under the pickup; the clips' paths start with it.</summary>
    public const string ListName = "Waiting";

    static readonly Lazy<AnimatorController> poses = new(BuildPoses);

    /// <summary>Gives <paramref name="item"/> its waiting passenger, its poses and its <see cref="Passenger"/>.</summary>
    public static Passenger Dress(GameObject item)
    {
        var list = RiderRig.BuildPassengerLooks(item.World, item.Transform, ListName);
        // In the ring, facing the car that comes to fetch it.
        list.Transform.LocalPosition = new Vector3(0, 0.04f, 0.2f);
        list.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        var animator = item.AddComponent<Animator>();
        animator.Controller = poses.Value;
        var passenger = item.AddComponent<Passenger>();
        passenger.characterList = list;
        passenger.animator = animator;
        return passenger;
    }

    const string Hips = ListName + "/Hips", Chest = Hips + "/Spine03", Head = Chest + "/Head";
    const string UpperArmL = Chest + "/UpperArmL", LowerArmL = UpperArmL + "/LowerArmL";
    const string UpperArmR = Chest + "/UpperArmR", LowerArmR = UpperArmR + "/LowerArmR";

    static readonly Vector3 HipRest = new(0, RiderRig.HipHeight, 0);

    // Bone angles in degrees: about Z a right arm swings out and up (a left arm with the sign turned), about X an arm swings forward.
    static AnimatorController BuildPoses()
    {
        var c = new AnimatorController { Name = "PassengerPoses" };
        c.AddState("Waving", new AnimationClip("Waving", loop: true)
            .AddRotation(UpperArmR, (0f, new(0, 0, 150)), (0.35f, new(0, 0, 165)), (0.7f, new(0, 0, 150)))
            .AddRotation(LowerArmR, (0f, new(0, 0, -35)), (0.35f, new(0, 0, 30)), (0.7f, new(0, 0, -35)))
            .AddRotation(UpperArmL, (0f, new(0, 0, -8)), (0.7f, new(0, 0, -8)))
            .AddRotation(Head, (0f, new(0, 0, 5)), (0.7f, new(0, 0, 5))));
        c.AddState("Idle", new AnimationClip("Idle", loop: true)
            .AddPosition(Hips, (0f, HipRest), (1f, HipRest + new Vector3(0, -0.025f, 0)), (2f, HipRest))
            .AddRotation(UpperArmL, (0f, new(6, 0, -6)), (1f, new(-4, 0, -8)), (2f, new(6, 0, -6)))
            .AddRotation(UpperArmR, (0f, new(-4, 0, 8)), (1f, new(6, 0, 6)), (2f, new(-4, 0, 8)))
            .AddRotation(Head, (0f, new(0, -18, 0)), (1f, new(0, 18, 0)), (2f, new(0, -18, 0))));
        c.AddState("Cheering", new AnimationClip("Cheering", loop: true)
            .AddPosition(Hips, (0f, HipRest), (0.25f, HipRest + new Vector3(0, 0.16f, 0)), (0.5f, HipRest))
            .AddRotation(UpperArmL, (0f, new(0, 0, -160)), (0.25f, new(0, 0, -145)), (0.5f, new(0, 0, -160)))
            .AddRotation(UpperArmR, (0f, new(0, 0, 160)), (0.25f, new(0, 0, 145)), (0.5f, new(0, 0, 160)))
            .AddRotation(LowerArmL, (0f, new(0, 0, -15)), (0.5f, new(0, 0, -15)))
            .AddRotation(LowerArmR, (0f, new(0, 0, 15)), (0.5f, new(0, 0, 15))));
        c.AddState("Hailing", new AnimationClip("Hailing", loop: true)
            .AddRotation(UpperArmR, (0f, new(-95, 0, 12)), (0.6f, new(-110, 0, 12)), (1.2f, new(-95, 0, 12)))
            .AddRotation(LowerArmR, (0f, new(-20, 0, 0)), (1.2f, new(-20, 0, 0)))
            .AddRotation(Chest, (0f, new(0, 0, -4)), (0.6f, new(0, 0, -7)), (1.2f, new(0, 0, -4)))
            .AddRotation(Head, (0f, new(-5, 0, 0)), (1.2f, new(-5, 0, 0))));
        return c;
    }
}
