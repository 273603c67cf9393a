/*
 * Tests the list of blob shadows gathered for a frame. Caster places a box with one 2 by 4 blob,
 * and the local Collect helper runs a frame, fills a new ShadowList around the origin and returns
 * its spots. A spot is described by its centre, two half-length axes and a strength, and the tests
 * check how these follow from the caster's height and turn and from the sun. The last test checks
 * which renderers are left out.
 */
namespace Veltrano.Engine.Tests.Rendering;

using System.Numerics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>Blob shadows lie on the ground under what casts them, fade as it rises, and come only from what is drawn.</summary>
public class ShadowListTests
{
    static MeshRenderer Caster(TestWorld tw, Vector3 at, bool isStatic = false, float yaw = 0)
    {
        var o = new GameObject(tw.World, "Caster");
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(1, 1, 1);
        r.IsStatic = isStatic;
        r.Shadows = [new BlobShadow(Vector3.Zero, new Vector2(2, 4))];
        return r;
    }

    /// <summary>
    /// The helper uses a new list each time, so nothing carries over between calls. Reach is
    /// measured from the origin, and scenery false leaves out casters marked IsStatic.
    /// </summary>
    static IReadOnlyList<ShadowSpot> Collect(TestWorld tw, bool scenery = true, float reach = 100f)
    {
        tw.Frames(1);
        var list = new ShadowList();
        list.Collect(tw.World.Service<RenderWorld>(), Vector3.Zero, reach, scenery);
        return list.Spots;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(12f)]
    public void AShadowLiesOnTheGroundAlongTheSunlightByTheCastersHeight(float height)
    {
        using var tw = new TestWorld();
        // For each unit the light falls it travels -0.5 in X and +0.5 in Z; normalising keeps that
        // ratio.
        var sun = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.5f));
        tw.World.Service<RenderSettings>().SunDirection = sun;
        // The ground is stepped at X 0, which shows where it is sampled. From height 12 the shadow
        // lands at X 4 - 6 = -2, where the ground is 0, yet its Y must be 0.5: the height is taken
        // under the caster, not where the shadow ends up.
        tw.World.Service<RenderSettings>().ShadowGround = p => p.X > 0 ? 0.5f : 0f;
        Caster(tw, new Vector3(4, 0.5f + height, 10));
        var spot = Assert.Single(Collect(tw));
        Assert.Equal(0.5f, spot.Center.Y, 4);
        // Pushed along the ground the way the light travels, by how far the light falls to reach it.
        Assertions.AssertNear(new Vector3(4 - 0.5f * height, 0.5f, 10 + 0.5f * height), spot.Center, 1e-3f);
    }

    [Fact]
    public void TheHigherTheCasterTheLighterAndWiderItsShadowUntilItCastsNone()
    {
        using var tw = new TestWorld();
        float[] heights = [0f, 2f, 8f, 20f];
        // Higher casters stand further along Z, so sorting the spots by Z puts them in order of
        // height without relying on the list's own order.
        foreach (float h in heights) Caster(tw, new Vector3(0, h, 10 + h));
        // One unit above the limit gives no spot at all, which the count below confirms.
        Caster(tw, new Vector3(0, ShadowList.MaxHeight + 1f, 50));
        var spots = Collect(tw).OrderBy(s => s.Center.Z).ToList();
        Assert.Equal(heights.Length, spots.Count);
        for (int i = 1; i < spots.Count; i++)
        {
            Assert.True(spots[i].Strength < spots[i - 1].Strength, $"a shadow {heights[i]} up is lighter than one {heights[i - 1]} up");
            Assert.True(spots[i].AxisZ.Length() > spots[i - 1].AxisZ.Length(), "and wider");
        }
        // On the ground the shadow has full strength and no widening, so its axes are half the
        // blob's size: 1 and 2.
        Assert.Equal(1f, spots[0].Strength, 4);
        Assertions.AssertNear(new Vector3(0.5f * 2f, 0, 0), spots[0].AxisX, 1e-4f);
        Assertions.AssertNear(new Vector3(0, 0, 0.5f * 4f), spots[0].AxisZ, 1e-4f);
    }

    [Fact]
    public void AShadowTurnsWithItsCasterAndStaysFlatWhenTheCasterTumbles()
    {
        using var tw = new TestWorld();
        var r = Caster(tw, new Vector3(0, 0, 10), yaw: MathF.PI / 2);
        var spot = Assert.Single(Collect(tw));
        // A quarter turn about Y takes the caster's Z (its length) onto X.
        Assertions.AssertNear(new Vector3(2f, 0, 0), spot.AxisZ, 1e-4f);
        // Tipping the caster about X would tilt its own Z axis out of the ground plane; the spot's
        // axes must stay level all the same.
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        spot = Assert.Single(Collect(tw));
        Assert.Equal(0f, spot.AxisX.Y, 5);
        Assert.Equal(0f, spot.AxisZ.Y, 5);
    }

    [Fact]
    public void OnlyDrawnCastersWithinReachCastAndStillSceneryOnlyWhenAskedFor()
    {
        using var tw = new TestWorld();
        Caster(tw, new Vector3(0, 0, 10));
        Caster(tw, new Vector3(0, 0, 20), isStatic: true);
        Caster(tw, new Vector3(0, 0, 30)).Enabled = false;
        Caster(tw, new Vector3(0, 0, 40)).GameObject.SetActive(false);
        // This one is beyond the reach of 100.
        Caster(tw, new Vector3(0, 0, 500));
        var plain = new GameObject(tw.World, "NoShadow").AddComponent<MeshRenderer>();
        plain.Mesh = Meshes.Box(1, 1, 1);
        // Disabled, inactive, distant and blobless renderers drop out. The static caster at Z 20
        // goes too once scenery is not asked for.
        Assert.Equal([10f, 20f], Collect(tw).Select(s => s.Center.Z).Order());
        Assert.Equal([10f], Collect(tw, scenery: false).Select(s => s.Center.Z));
    }
}
