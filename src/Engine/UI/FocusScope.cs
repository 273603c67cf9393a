namespace Veltrano.Engine;

/// <summary>Marks a dialog: while it is active, keys and pad reach only the controls inside it.</summary>
public sealed class FocusScope : Component { }
