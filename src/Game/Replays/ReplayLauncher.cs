namespace Veltrano.Game.Replays;

using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Scene.Panels;

/// <summary>Opens the replay viewer on a run given at start (a shared recording file); leaving it ends the game.</summary>
public sealed class ReplayLauncher : Behaviour
{
    InputRecording? recording;

    public static void Add(World world, InputRecording rec) =>
        new GameObject(world, "ReplayLauncher").AddComponent<ReplayLauncher>().recording = rec;

    protected override void Start()
    {
        var viewer = GameObject.FindObjectOfType<ReplayViewer>();
        var world = World;
        if (recording != null && viewer != null && !viewer.Watch(recording, () => GameQuit.Request(world))) GameQuit.Request(world);
        GameObject.Destroy(GameObject);
    }
}
