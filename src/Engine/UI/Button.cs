namespace Veltrano.Engine.UI;

/// <summary>A control that runs <see cref="onClick"/> when the pointer is released over it after pressing it, or on Return while it is selected.</summary>
public sealed class Button : Selectable
{
    /// <summary>What the button does; add actions with <c>+=</c>. A copy of a template calls the same actions.</summary>
    public Action? onClick;

    /// <summary>Clicks the button as the player would: nothing happens unless it is interactable.</summary>
    public void Click()
    {
        if (IsInteractable) onClick?.Invoke();
    }

    internal override void OnSubmit() => Click();
}
