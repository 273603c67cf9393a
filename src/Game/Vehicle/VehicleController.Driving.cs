namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Options;

public partial class VehicleController
{
    /// <summary>The finger as the driving step reads it (pointer, keys, gamepad).</summary>
    internal readonly DriveInput driveInput = new();

    /// <summary>Drive and brake force per unit of horsepower.</summary>
    const float HorsepowerForce = 400f;
    /// <summary>Sideways grip factor and downforce per unit of forward speed.</summary>
    const float GripFactor = -90f, DownforceFactor = -5000f;
    /// <summary>Seconds in the air after which the road no longer holds the car, and the drive stops.</summary>
    const float RoadHoldAirTime = 0.3f, DriveAirTime = 0.6f;
    /// <summary>Degrees turned per unit of turn, in the air and on the ground.</summary>
    const float AirTurnFactor = 1.5f, GroundTurnFactor = 2f;
    /// <summary>Fraction of the way toward world up per steadying blend.</summary>
    const float SteadyBlend = 0.02f;

    /// <summary>The level blends of the last physics step (tests and the autopilot read them).</summary>
    internal float HorsepowerNow => horsepowerCurrent;
    public float SteeringNow => LRDragSteeringCurrent;
    public float SideMoveNow => LRDragMoveCurrent;
    internal float MaxRotAngleNow => maxRotAngleCurrent;

    protected override void FixedUpdate()
    {
        if (!physicsBody.Exists() || rbody == null) return;
        float dt = Time.DeltaTime;
        var body = physicsBody.Transform;

        if (tiresOnGround <= 2)
        {
            rbody.AngularVelocity = Vector3.Zero;
            SteadyUp(body);
            SteadyUp(body);
        }

        float t = Math.Clamp(level, 0f, 1f);
        horsepowerCurrent = Blend(horsepower, horsepowerMax, t);
        driftAngleCurrent = Blend(driftAngle, driftAngleMax, t);
        driftTireGripCurrent = Blend(driftTireGrip, driftTireGripMax, t);
        lerpTimeToForwardCurrent = Blend(lerpTimeToForward, lerpTimeToForwardMax, t);
        maxRotAngleCurrent = Blend(maxRotAngle, maxRotAngleMax, t);
        LRDragMoveCurrent = Blend(LRDragMove, LRDragMoveMax, t);
        LRDragSteeringCurrent = Blend(LRDragSteering, LRDragSteeringMax, t);
        LRRagdollDragMoveCurrent = Blend(LRRagdollDragMove, LRRagdollDragMoveMax, t);
        float referenceSpeed = Blend(minVelocityZ, maxVelocityZ, t);

        var options = World.Service<GameOptions>();
        driveInput.Bindings = options.Bindings;
        driveInput.PointerScale = options.Data.MouseSensitivity;
        driveInput.KeyScale = options.Data.KeySensitivity;
        driveInput.PointerCentres = !World.Input.TouchSeen;
        driveInput.Sample(World.Input, dt);
        if (driveInput.WentDown) mousePos = new Vector3(driveInput.PointerX, mousePos.Y, mousePos.Z);
        float dragAmount = currentState == State.Dead ? 0f : DragAmount();

        switch (currentState)
        {
            case State.Run:
                RunControl(body, dragAmount, referenceSpeed, dt);
                break;
            case State.Crash:
                if (ragdoll.Exists()) ChangeRagdollVelocityX(ragdoll, driveInput.Held ? dragAmount * LRRagdollDragMoveCurrent : 0f);
                FadeSounds();
                break;
            default:
                FadeSounds();
                break;
        }

        Transform.SetPositionAndRotation(body.Position, body.Rotation);
    }

    static float Blend(float from, float to, float t) => from + (to - from) * t;

    /// <summary>
    /// The speed along the road, in units per second, that the throttle alone drives the car up to at its
    /// level now: the drive force of a fixed step of <paramref name="fixedStep"/> seconds over the body's
    /// mass, against its drag. Cars rank by it as they rank on the road; the garage's bars and stars show it.
    /// </summary>
    public float TopSpeed(float fixedStep = 0.02f) =>
        Blend(horsepower, horsepowerMax, Math.Clamp(level, 0f, 1f)) * HorsepowerForce * fixedStep / ((MainMass + SprungMass) * MathF.Max(drag, 0.01f));

    /// <summary>Sideways pointer travel since <see cref="mousePos"/>, in thousandths of the screen width, bounded.</summary>
    float DragAmount()
    {
        float d = (driveInput.PointerX - mousePos.X) / driveInput.ScreenWidth;
        return Math.Clamp(d, -MaxLRDragDist, MaxLRDragDist) * 1000f;
    }

    /// <summary>Tilts the body's up direction a little toward world up, keeping its heading.</summary>
    void SteadyUp(Transform body)
    {
        var up = body.Up;
        var goal = up + (Vector3.UnitY - up) * SteadyBlend;
        if (goal.LengthSquared() < 1e-12f) return;
        TurnBody(body, Quaternion.Normalize(FromTo(up, Vector3.Normalize(goal)) * body.Rotation));
    }

    /// <summary>
    /// Sets the physics body's rotation, turning the sprung body with it about the physics body's
    /// origin: its joint is nearly rigid and underdamped, and a sudden turn of one side alone would set
    /// the car body ringing. Both go through their rigid bodies, which move their colliders along.
    /// </summary>
    void TurnBody(Transform body, Quaternion rotation)
    {
        var before = body.Rotation;
        // Already there (a straight car being straightened): nothing to move.
        double dot = (double)before.X * rotation.X + (double)before.Y * rotation.Y + (double)before.Z * rotation.Z + (double)before.W * rotation.W;
        if (Math.Abs(dot) > 1 - 1e-12) return;
        rbody!.Rotation = rotation;
        if (jbody == null || !suspensionBody.Exists()) return;
        var delta = Quaternion.Normalize(rotation * Quaternion.Inverse(before));
        var pivot = body.Position;
        var sprung = suspensionBody.Transform;
        jbody.Rotation = Quaternion.Normalize(delta * sprung.Rotation);
        jbody.Position = pivot + Vector3.Transform(sprung.Position - pivot, delta);
    }

    /// <summary>Sets the physics body's position, carrying the sprung body along for the same reason.</summary>
    void MoveBody(Transform body, Vector3 position)
    {
        var shift = position - body.Position;
        rbody!.Position = position;
        if (jbody != null && suspensionBody.Exists()) jbody.Position = suspensionBody.Transform.Position + shift;
    }

    /// <summary>The shortest rotation taking unit direction <paramref name="a"/> onto unit direction <paramref name="b"/>.</summary>
    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f) axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitZ);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    /// <summary>Heading in degrees from world +Z, negative toward −X, −180 … 180.</summary>
    public static float Heading(Vector3 forward)
    {
        float s = MathUtil.Angle(Vector3.UnitZ, forward);
        return forward.X < 0 ? -s : s;
    }

    void RunControl(Transform body, float dragAmount, float referenceSpeed, float dt)
    {
        var rb = rbody!;
        inputY = driveInput.Coast ? 0f : 1f;
        var forward = body.Forward;
        var right = body.Right;
        var up = body.Up;
        float s = Heading(forward);
        var v = rb.Velocity;
        xVel = Vector3.Dot(v, right);
        zVel = Vector3.Dot(v, forward);
        inputX = dragAmount;
        mousePos = new Vector3(driveInput.PointerX, mousePos.Y, mousePos.Z);
        bool held = driveInput.Held;

        float power = horsepowerCurrent * HorsepowerForce;
        if (inputY > 0 && (FtiresOnGround > 0 || airTime < DriveAirTime))
        {
            if (held || tiresOnGround < 1) rb.AddForce(forward * inputY * power * dt);
            else if (v.Z > 1f) rb.AddForce(-forward * brakeValue * power * dt);
        }

        float grip;
        if (MathF.Abs(s) > driftAngleCurrent) { grip = driftTireGripCurrent; PlaySkid(); }
        else { grip = tireGrip; StopSkid(); }
        if (skidSound != null) skidSound.Volume = skidSoundVol * skidVolume;

        if (tiresOnGround > 0 || airTime < RoadHoldAirTime)
        {
            // Tyres grip when the finger is lifted, and when keys let go of the steering.
            if (!held || driveInput.Centring) rb.AddForce(right * xVel * grip * GripFactor * dt);
            rb.AddForce(up * MathF.Abs(zVel) * DownforceFactor * dt);
        }
        else if (airTime > RoadHoldAirTime)
        {
            rb.AddForce(Physics.Gravity * rb.Mass * 2f);
        }

        AccelSoundVol = MathF.Min(1f, v.Length() / referenceSpeed);
        SetEngineSound();

        if (held)
        {
            float limit = MathF.Abs(0.2f * zVel);
            float turn = Math.Clamp(dragAmount * dt * LRDragSteeringCurrent, -limit, limit);
            if (zVel < 0) turn = -turn;
            bool outward = (dragAmount < 0 && s < -maxRotAngleCurrent) || (dragAmount > 0 && s > maxRotAngleCurrent);
            if (MathF.Abs(dragAmount) >= 0.0000001f && !outward)
            {
                var w = rb.AngularVelocity;
                rb.AngularVelocity = new Vector3(w.X, 0, w.Z);
                float degrees = turn * (airTime > 0 ? AirTurnFactor : GroundTurnFactor);
                TurnBody(body, Quaternion.Normalize(body.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad)));
            }
            rb.AddForce(right * LRDragMoveCurrent * dragAmount);
            if (driveInput.Centring && MathF.Abs(dragAmount) < 0.0000001f) TurnTowardsStraight(body, forward);
        }
        else TurnTowardsStraight(body, forward);

        var p = body.Position;
        if (p.X < minWallX || p.X > maxWallX) MoveBody(body, p with { X = Math.Clamp(p.X, minWallX, maxWallX) });
    }

    /// <summary>Turns the heading a step back towards the road's direction, as a let-go finger does.</summary>
    void TurnTowardsStraight(Transform body, Vector3 forward)
    {
        float c = Math.Clamp(lerpTimeToForwardCurrent, 0f, 1f);
        var f = forward + (Vector3.UnitZ - forward) * c;
        if (f.LengthSquared() > 1e-12f) TurnBody(body, MathUtil.LookRotation(f, Vector3.UnitY));
    }

    /// <summary>Engine sound level fades out; the skid plays at its unscaled level.</summary>
    void FadeSounds()
    {
        AccelSoundVol = MathF.Max(0f, AccelSoundVol - 0.1f);
        SetEngineSound();
        if (skidSound != null) skidSound.Volume = skidSoundVol;
    }

    void SetEngineSound()
    {
        if (accelSound == null) return;
        accelSound.IsEngine = true;
        accelSound.Volume = AccelSoundVol * accelVolume;
        accelSound.Pitch = 1f + AccelSoundVol;
    }

    /// <summary>Fades the skid sound in and shows the tyre smoke.</summary>
    public void PlaySkid()
    {
        skidSoundVol = MathF.Min(skidSoundVol + 0.05f, 1f);
        if (skidSmokeEffect != null && !skidSmokeEffect.IsPlaying) skidSmokeEffect.Play();
    }

    /// <summary>Fades the skid sound out and stops the tyre smoke.</summary>
    public void StopSkid()
    {
        skidSoundVol = MathF.Max(skidSoundVol - 0.1f, 0f);
        if (skidSmokeEffect != null && skidSmokeEffect.IsPlaying) skidSmokeEffect.Stop();
    }

    /// <summary>Multiplies the horizontal speed by <paramref name="speedUp"/>, with a burst, a sound and wheel flames.</summary>
    public void SpeedUp(float speedUp)
    {
        if (speedUpEffect.Exists())
        {
            var burst = GameObject.Instantiate(speedUpEffect, Transform.Position + new Vector3(0, 2.5f, 0), Quaternion.Identity);
            burst.SetActive(true);
            GameObject.Destroy(burst, 3f);
        }
        if (speedUpSound != null) audioSource?.PlayOneShot(speedUpSound);
        if (rbody != null)
        {
            var v = rbody.Velocity;
            rbody.Velocity = new Vector3(v.X * speedUp, v.Y, v.Z * speedUp);
        }
        PlaySpeedUpFire();
    }

    /// <summary>Shows a flame on each front wheel for a second; the flames turn with the wheels.</summary>
    public void PlaySpeedUpFire()
    {
        AttachFire(wheelLeftFront);
        AttachFire(wheelRightFront);
    }

    void AttachFire(GameObject? wheelVisual)
    {
        if (!speedUpFire.Exists() || !wheelVisual.Exists()) return;
        var fire = GameObject.Instantiate(speedUpFire, wheelVisual.Transform.Position, speedUpFire.Transform.Rotation);
        GameObject.Destroy(fire, 1f);
        fire.Transform.SetParent(wheelVisual.Transform, true);
        fire.Transform.LocalPosition = Vector3.Zero;
        fire.SetActive(true);
    }
}
