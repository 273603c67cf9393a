namespace Veltrano.Engine.Loop;

using System.Collections;
using Veltrano.Engine.Objects;

/// <summary>
/// A routine over frames: a C# iterator owned by a behaviour. Yield <c>null</c> for the next frame,
/// a <see cref="WaitSeconds"/>, a <see cref="WaitRealSeconds"/>, another <see cref="Routine"/> or an
/// <see cref="IEnumerator"/> (run as a child routine) to wait until it ends. The first step runs when
/// the routine is started; later steps run once per frame after the updates. A routine stops when its
/// object is destroyed or deactivated.
/// </summary>
public sealed class Routine
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator body;
    internal Routine? waitingOn, waiter;
    internal double resumeAt = double.NegativeInfinity;
    internal bool realClock;
    internal int lastStepFrame = -1;

    public bool IsDone { get; internal set; }

    internal Routine(Behaviour owner, IEnumerator body) { this.owner = owner; this.body = body; }
}
