/*
 * Runs the game scene frame by frame and reads back what would be drawn: the walls each block
 * shows, the shadows collected for the frame, and the camera's shake and flash. Tests that need a
 * crash place a traffic car 30 units ahead in the car's lane, then step until the run state ends.
 * Those waits are capped in frames, and the asserts after them tell a crash from a wait that ran
 * out.
 */
namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Options;
using Veltrano.Game.Scene.Courses;
using Veltrano.Game.Vehicle;

/// <summary>What the street looks like: dressed blocks, shadows under what moves, the crash's jolt and flash.</summary>
public class SceneLookTests
{
    /// <summary>Each placed block's buildings on one side of the road, by their middle along it, with the wall they show.</summary>
    static List<(float z, Material wall)> Buildings(GameFixture game, int side)
    {
        // A block belongs to the side given by the sign of its X, -1 or 1, and one showing no
        // walls is left out. Centres are offsets along the road from the block's own position, and
        // share their index with the shown walls: a block at Z 100 with a centre at -8 gives a
        // building at 92.
        var list = new List<(float, Material)>();
        foreach (var look in game.World.FindObjectsOfType<BlockLook>())
        {
            var p = look.Transform.Position;
            if (Math.Sign(p.X) != side || look.shownWalls.Length == 0) continue;
            for (int i = 0; i < look.centres.Length; i++) list.Add((p.Z + look.centres[i], look.shownWalls[i]));
        }
        // Blocks are not found in road order, and the caller compares entries next to each other,
        // so they must be sorted by Z first.
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(13)]
    public void NoTwoNeighbouringBuildingsAlongTheRoadLookAlike(int level)
    {
        using var game = new GameFixture(level);
        game.Begin();
        game.Hold();
        // Along the road far enough for several segments to stream in and wake.
        for (int i = 0; i < 900 && game.Car.currentState == State.Run; i++) game.Frames(1);
        foreach (int side in (int[])[-1, 1])
        {
            var row = Buildings(game, side);
            // Checked before the loop, which would pass without comparing anything on an empty
            // row.
            Assert.True(row.Count >= 6, $"blocks stand on the {(side < 0 ? "left" : "right")} (found {row.Count} buildings)");
            for (int i = 1; i < row.Count; i++)
                Assert.False(row[i].wall == row[i - 1].wall, $"the buildings at Z {row[i - 1].z:F0} and {row[i].z:F0} both show {row[i].wall.Name}");
            Assert.True(row.Select(b => b.wall).Distinct().Count() >= 3, "the walls vary");
        }
        // What a placed block shows is a dressed mesh, not the plain one its template is measured by.
        Assert.All(game.World.FindObjectsOfType<BlockLook>().Where(b => b.shownWalls.Length > 0),
            b => Assert.Contains(b.GetComponent<MeshRenderer>()!.Mesh, b.dressings.Select(d => d.Mesh)));
    }

    [Fact]
    public void TheCarItsRiderAndTheTrafficCastShadowsAndTheFlyingRidersShadowFadesWithHeight()
    {
        using var game = new GameFixture();
        RunProps.ClearRoad(game);
        game.Begin();
        var at = RunProps.CarAt(game);
        var traffic = RunProps.TrafficCar(game, new Vector3(at.X, 0, at.Z + 30));
        game.Frames(1);
        var rw = game.World.Service<RenderWorld>();
        var eye = game.Car.Transform.Position;
        var shadows = new ShadowList();
        shadows.Collect(rw, eye, 200f, scenery: false);
        // Shadows lie on the ground, so a point is dropped to ground height before its distance to
        // a spot is measured.
        Vector3 Near(Vector3 p) => p with { Y = RoadLayout.GroundHeight(p) };
        Assert.Contains(shadows.Spots, s => Vector3.Distance(s.Center, Near(game.Car.Transform.Position)) < 2.5f);
        Assert.Contains(shadows.Spots, s => Vector3.Distance(s.Center, Near(traffic.Transform.Position)) < 2.5f);

        // Into the traffic car: the rider flies, and the shadow under him grows lighter as he rises.
        game.Hold();
        for (int i = 0; i < 600 && game.Car.currentState == State.Run; i++) game.Frames(1);
        Assert.Equal(State.Crash, game.Car.currentState);
        var hip = RunProps.Hip(game.Car);
        // The starting values let the first frame with the hip above zero set both extremes.
        float lowest = float.MaxValue, highest = 0, atLow = 0, atHigh = 0;
        for (int i = 0; i < 90; i++)
        {
            game.Frames(1);
            shadows.Collect(rw, hip.Transform.Position, 200f, scenery: false);
            // The nearest shadow is sought in X and Z only, so the rider's height does not sway
            // which spot is taken as his.
            var hipShadow = shadows.Spots.MinBy(s => Vector2.Distance(new(s.Center.X, s.Center.Z), new(hip.Transform.Position.X, hip.Transform.Position.Z)));
            float h = hip.Transform.Position.Y;
            // Each extreme keeps the strength from its own frame, so the later comparison is
            // between the shadow at the lowest point and the shadow at the highest.
            if (h < lowest) { lowest = h; atLow = hipShadow.Strength; }
            if (h > highest) { highest = h; atHigh = hipShadow.Strength; }
        }
        Assert.True(highest > lowest + 1f, $"the rider flies ({lowest:F1} to {highest:F1} up)");
        Assert.True(atHigh < atLow, $"his shadow is lighter high up ({atHigh:F2}) than low down ({atLow:F2})");
    }

    /// <summary>
    /// The third case has one option on and the other off, which shows that the two do not hang
    /// together.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void ACrashJoltsTheViewAndFlashesOnlyAsTheOptionsAllowAndNeverMovesTheCamera(bool shake, bool flash)
    {
        using var game = new GameFixture();
        game.World.Service<GameOptions>().Set(o => o with { CameraShake = shake, Flashes = flash });
        RunProps.ClearRoad(game);
        game.Begin();
        RunProps.DriveUpTo(game, 18);
        var camera = game.World.Service<RenderWorld>().MainCamera!;
        // Both start at rest, so whatever is measured after the crash comes from the crash.
        Assert.Equal(Vector3.Zero, camera.Shake);
        Assert.Equal(0f, camera.Flash.A);
        var at = RunProps.CarAt(game);
        RunProps.TrafficCar(game, new Vector3(at.X, 0, at.Z + 30));
        game.Hold();
        for (int i = 0; i < 600 && game.Car.currentState == State.Run; i++) game.Frames(1);
        Assert.Equal(State.Crash, game.Car.currentState);
        float shook = 0, flashed = 0;
        for (int i = 0; i < 6; i++)
        {
            // Sampled before the frame is stepped, so the frame that began the crash counts too.
            // The peak over six frames is kept because the jolt can pass near zero in any single
            // one.
            shook = MathF.Max(shook, camera.Shake.Length());
            flashed = MathF.Max(flashed, camera.Flash.A);
            game.Frames(1);
        }
        // Works both ways: with the option on the peak must exceed the threshold, and with it off
        // it must not.
        Assert.Equal(shake, shook > 0.01f);
        Assert.Equal(flash, flashed > 0.05f);
        // The jolt is the drawing's: the view the game reads is where the camera is.
        game.Frames(60);
        Assert.Equal(Vector3.Zero, camera.Shake);
        Assert.Equal(0f, camera.Flash.A);
    }
}
