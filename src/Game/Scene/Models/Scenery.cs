namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Courses;

/// <summary>
/// A scenery model and the boxes (in its own frame) that stop what flies into it. A street block also has
/// dressed variants of itself (the model is what it is measured by; a placed block shows a dressing), the
/// middle of each of its buildings along Z and the wall colours its theme dresses them in.
/// </summary>
public sealed record Scenery(Model Model, Bounds[] Solids)
{
    public Model[] Dressings { get; init; } = [];
    public float[] Centres { get; init; } = [];
    public Material[] Walls { get; init; } = CoursePalette.Walls;
}
