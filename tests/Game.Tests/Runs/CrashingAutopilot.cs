namespace Veltrano.Game.Tests;

using Veltrano.Driver;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// The autopilot, with a crash on cue: after <paramref name="runFrames"/> frames of driving (from the start,
/// or from a continue) it crashes the car as a hit would. Whole-game tests that need crashes get them however well the autopilot drives.
/// </summary>
internal sealed class CrashingAutopilot(int runFrames) : IInputSource
{
    readonly IInputSource autopilot = Autopilot.Create();
    VehicleController? car;
    int running;

    public void Poll(InputState state, int frame)
    {
        autopilot.Poll(state, frame);
        var now = World.Current.FindObjectOfType<StageManager>()?.playerCar;
        if (now != car) { car = now; running = 0; }
        if (car == null || car.currentState != State.Run) { running = 0; return; }
        if (++running == runFrames) car.SetState(State.Crash);
    }
}
