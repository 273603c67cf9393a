namespace Veltrano.Engine.UI;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// Marks a dialog: while it is active it owns the focus. Keys and pad reach only the controls inside it,
/// and a selection left behind it is dropped. Of two dialogs up at once the one shown last owns it.
/// </summary>
public sealed class FocusScope : Component
{
    internal protected override void OnActivated() => World.Service<EventSystem>().Opened(this);
    internal protected override void OnDeactivated() => World.Service<EventSystem>().Closed(this);
}
