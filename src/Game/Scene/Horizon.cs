namespace Veltrano.Game.Scene;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Scene.Models;

/// <summary>
/// Keeps the land past the street (<see cref="HorizonModels"/>) around the view: it stands still in the
/// world, so it slides by slower the farther off it is, and moves on a whole period at a time as the view
/// goes down the road, where the jump does not show. Drawing only: nothing collides with it.
/// </summary>
public sealed class Horizon : Behaviour
{
    bool? trees;

    protected override void LateUpdate()
    {
        var r = GetComponent<MeshRenderer>();
        var camera = World.Service<RenderWorld>().MainCamera;
        if (r == null || camera == null) return;
        bool want = World.Service<Display>().SceneryDetail;
        if (trees != want)
        {
            trees = want;
            var land = HorizonModels.Land(want);
            r.Mesh = land.Mesh;
            r.Materials = land.Materials;
        }
        float z = MathF.Floor(camera.Transform.Position.Z / HorizonModels.Period) * HorizonModels.Period;
        var p = Transform.Position;
        if (p.Z != z) Transform.Position = new Vector3(p.X, p.Y, z);
    }
}
