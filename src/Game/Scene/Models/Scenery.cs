namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;

/// <summary>A scenery model and the boxes (in its own frame) that stop what flies into it.</summary>
public sealed record Scenery(Model Model, Bounds[] Solids);
