namespace Veltrano.Game.Scene.Courses;

/// <summary>
/// The road's cross-section and rhythm, in world units. Lanes run along +Z; the road is centred on
/// X 0 and its surface is at Y 0.
/// </summary>
public static class RoadLayout
{
    /// <summary>Length of one road piece; plain segments are whole multiples of it.</summary>
    public const float PieceLength = 40f;
    public const int LaneCount = 4;
    public const float LaneWidth = 3.5f;
    /// <summary>Centre of lane 0, the leftmost; the others follow toward +X.</summary>
    public const float FirstLaneX = -0.5f * (LaneCount - 1) * LaneWidth;
    /// <summary>Half the width of the asphalt between the side walls.</summary>
    public const float AsphaltHalfWidth = 7.5f;
    /// <summary>The side walls stand between these distances from the centre line.</summary>
    public const float WallInner = 7.5f, WallOuter = 8.1f, WallHeight = 0.9f;
    public const float SidewalkOuter = 12f, SidewalkHeight = 0.15f;
    /// <summary>Where the ground beside the road ends, and the ground collider's half width.</summary>
    public const float VergeOuter = 70f, GroundHalfWidth = 80f;
    /// <summary>Buildings start this far from the centre line.</summary>
    public const float BuildingLine = 13f;
    /// <summary>Street lamps, trees, fences and props stand at these distances from the centre line.</summary>
    public const float LampX = 9.2f, TreeX = 10.9f, FenceX = 12.4f, PropX = 10.2f;
    /// <summary>The car's body centre may move this far from the centre line before it touches a wall.</summary>
    public const float DriveHalfWidth = WallInner - 1.0f;

    /// <summary>
    /// About how high the ground is at a point, for shadows to lie on: the asphalt between the walls, and
    /// beyond them the top of what stands highest there (the crossings' grass corners, over the sidewalks).
    /// </summary>
    public static float GroundHeight(Vector3 p) => MathF.Abs(p.X) < WallInner ? 0f : 0.2f;
}
