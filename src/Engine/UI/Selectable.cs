namespace Veltrano.Engine.UI;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>
/// An interface control: a press on it makes it the <see cref="EventSystem"/>'s selected object, the
/// arrow keys move the selection between controls. A control that is not <see cref="Interactable"/>
/// catches presses but is never selected, and shows <see cref="DisabledTint"/>.
/// </summary>
public abstract class Selectable : Component
{
    [field: SerializeField] public bool Interactable { get; set; } = true;
    [field: SerializeField] public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    [field: SerializeField] public Color SelectedTint { get; set; } = new(0.95f, 0.95f, 0.95f);
    [field: SerializeField] public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Held down by the pointer that pressed it.</summary>
    public bool IsPressed => World.Service<EventSystem>().Pressed == this;
    public bool IsSelected => World.Service<EventSystem>().CurrentSelected == GameObject;

    /// <summary>Reacts and can be selected: interactable and on an active object.</summary>
    public bool IsInteractable => Interactable && GameObject.ActiveInHierarchy;

    /// <summary>The tint its graphic is drawn with in its current state.</summary>
    public Color StateTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : IsSelected ? SelectedTint : Color.White;

    /// <summary>The frame it last came into view: a press or key of that same frame was not meant for it.</summary>
    [field: SerializeField] internal int ShownFrame { get; private set; } = int.MaxValue;

    internal protected override void OnActivated() => ShownFrame = World.Time.FrameCount;
    internal protected override void OnDeactivated() => ShownFrame = int.MaxValue;

    /// <summary>On screen since a frame before <paramref name="frame"/>.</summary>
    internal bool ShownBefore(int frame) => ShownFrame < frame;

    /// <summary>Draws its own track and catches presses without a graphic (sliders, scroll bars).</summary>
    internal virtual bool DrawsItself => false;

    /// <summary>The pointer moved to a canvas point while pressing this control.</summary>
    internal virtual void OnDrag(Rect canvasRect, System.Numerics.Vector2 canvasPoint) { }
    /// <summary>Pointer released over the control it pressed, or Return on the selected control.</summary>
    internal virtual void OnSubmit() { }
    /// <summary>Pointer released at a canvas point over the control it pressed; a plain submit unless the control cares where.</summary>
    internal virtual void OnClick(Rect canvasRect, System.Numerics.Vector2 canvasPoint) => OnSubmit();
    /// <summary>The wheel turned over it: true when the control used it.</summary>
    internal virtual bool OnWheel(int direction) => false;
    /// <summary>Left or right arrow while selected: true when the control used it.</summary>
    internal virtual bool OnStep(int direction) => false;
}
