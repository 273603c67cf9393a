namespace Veltrano.Engine;

/// <summary>
/// An interface control: a press on it makes it the <see cref="EventSystem"/>'s selected object, the
/// arrow keys move the selection between controls. A control that is not <see cref="Interactable"/>
/// catches presses but is never selected, and shows <see cref="DisabledTint"/>.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color SelectedTint { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Held down by the pointer that pressed it.</summary>
    public bool IsPressed => World.Service<EventSystem>().Pressed == this;
    public bool IsSelected => World.Service<EventSystem>().CurrentSelected == GameObject;

    /// <summary>Reacts and can be selected: interactable and on an active object.</summary>
    public bool IsInteractable => Interactable && GameObject.ActiveInHierarchy;

    /// <summary>The tint its graphic is drawn with in its current state.</summary>
    public Color StateTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : IsSelected ? SelectedTint : Color.White;

    /// <summary>Draws its own track and catches presses without a graphic (sliders, scroll bars).</summary>
    internal virtual bool DrawsItself => false;

    /// <summary>The pointer moved to a canvas point while pressing this control.</summary>
    internal virtual void OnDrag(Rect canvasRect, System.Numerics.Vector2 canvasPoint) { }
    /// <summary>Pointer released over the control it pressed, or Return on the selected control.</summary>
    internal virtual void OnSubmit() { }
    /// <summary>Left or right arrow while selected: true when the control used it.</summary>
    internal virtual bool OnStep(int direction) => false;
}
