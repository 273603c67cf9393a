namespace Veltrano.Engine;

/// <summary>
/// A control that steps through values: left and right arrows (or the D-pad) step it down and up, a click,
/// Return, Space or the pad's A step it up (wrapping is up to <see cref="onStep"/>). Drawn by the graphics
/// on it and its children, like a button.
/// </summary>
public sealed class Stepper : Selectable
{
    /// <summary>Called with −1 or +1.</summary>
    public Action<int>? onStep;

    internal override void OnSubmit() { if (IsInteractable) onStep?.Invoke(1); }

    internal override bool OnStep(int direction)
    {
        if (!IsInteractable) return false;
        onStep?.Invoke(direction);
        return true;
    }
}
