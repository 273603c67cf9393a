namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// An animated part of a car body: it runs while the player holds the screen (or a drive key) and
/// idles when the finger lifts.
/// </summary>
public class Goat : Behaviour
{
    Animator? animator;
    bool wasHeld;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        bool held = DriveInput.IsHeld(World.Input);
        if (held == wasHeld) return;
        wasHeld = held;
        animator?.Play(held ? "Run" : "Idle");
    }
}
