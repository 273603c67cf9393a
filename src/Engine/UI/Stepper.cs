namespace Veltrano.Engine.UI;

/// <summary>
/// A control that steps through values, drawn as "&lt;  value  &gt;" by the graphics on it and its children:
/// a click on its left half steps it down, on its right half up; left and right arrows (or the D-pad) and
/// the wheel step it down and up; Return, Space or the pad's A step it up. Whether a value stops at its
/// ends or wraps is up to <see cref="onStep"/>.
/// </summary>
public sealed class Stepper : Selectable
{
    /// <summary>Called with −1 or +1.</summary>
    public Action<int>? onStep;

    internal override void OnSubmit() => StepBy(1);

    internal override void OnClick(Rect canvasRect, System.Numerics.Vector2 canvasPoint) =>
        StepBy(canvasPoint.X < canvasRect.Center.X ? -1 : 1);

    internal override bool OnStep(int direction) => StepBy(direction);

    internal override bool OnWheel(int direction) => StepBy(direction);

    bool StepBy(int direction)
    {
        if (!IsInteractable) return false;
        onStep?.Invoke(direction);
        return true;
    }
}
