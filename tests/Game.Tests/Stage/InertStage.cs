namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Game.Stage;

/// <summary>A stage manager that does nothing by itself: spawners find it, tests drive it.</summary>
internal sealed class InertStage : StageManager
{
    protected override void Awake() { }
    protected override void Start() { }
    protected override void Update() { }
}
