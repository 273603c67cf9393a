namespace Veltrano.Game.Scene;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Options;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// On a crash the view jolts for half a second and the screen flashes white for a moment, each unless the
/// player turned it off in the options. Both are the camera's drawing only (<see cref="Camera.Shake"/>,
/// <see cref="Camera.Flash"/>): the camera's pose, and all the game reads of it, stay as they are.
/// </summary>
public sealed class CrashJolt : Behaviour
{
    /// <summary>Widest swing of the view at the impact, in world units.</summary>
    public float shake = 0.32f;
    /// <summary>How long the jolt lasts and the flash lasts, in seconds.</summary>
    public float shakeTime = 0.55f, flashTime = 0.2f;
    /// <summary>Opacity of the flash at the impact.</summary>
    public float flash = 0.5f;
    public StageManager? stage;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        var car = stage != null ? stage.playerCar : null;
        float t = car != null && car.CurrentState == State.Crash ? car.StateTime : float.PositiveInfinity;
        var options = World.Service<GameOptions>().Data;
        camera.Shake = options.CameraShake && t < shakeTime ? Jolt(t) : Vector3.Zero;
        float a = options.Flashes && t < flashTime ? flash * (1f - t / flashTime) : 0f;
        camera.Flash = a > 0f ? new Color(1f, 0.97f, 0.9f, a) : Color.Clear;
    }

    /// <summary>A swing across and up the view that dies away; a sum of sines, so it is the same every time.</summary>
    Vector3 Jolt(float t)
    {
        float a = shake * MathF.Exp(-t * 7f);
        var tr = Transform;
        return tr.Right * (a * MathF.Sin(t * 53f)) + tr.Up * (a * 0.7f * MathF.Sin(t * 41f + 1.3f));
    }
}
