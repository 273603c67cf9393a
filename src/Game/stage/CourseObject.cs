namespace Veltrano.Game;

/// <summary>
/// The measured extents and lane record of a placed course object. Copies live under the streaming root.
/// </summary>
public class CourseObject : Behaviour
{
    /// <summary>Width along X, from the renderers' bounds.</summary>
    public float boundX;
    public float boundZ;
    /// <summary>From the front edge (smallest Z) to the reference Z.</summary>
    public float minToCenterDist;
    /// <summary>From the reference Z to the back edge (largest Z).</summary>
    public float centerToMaxDist;
    public int lineCount;
    public float lineWidth;
    public int lineIndex;
    public int sameLineCount;
    public GameObject? player;
    public bool isPassScoreUpObject;
    public bool isPassScoreUp;

    [NonSerialized] readonly List<MeshRenderer> renderers = [];

    /// <summary>Measures the bounds fields from every mesh renderer on the object and its active descendants.</summary>
    public void CalcBound()
    {
        renderers.Clear();
        GameObject.CollectInChildren(renderers);
        if (renderers.Count == 0) return;
        float minZ = 1e11f, minX = 1e11f, maxZ = -1e10f, maxX = -1e10f, refZ = 1e11f;
        foreach (var r in renderers)
        {
            var b = r.Bounds;
            minZ = Math.Min(minZ, b.Min.Z);
            maxZ = Math.Max(maxZ, b.Max.Z);
            minX = Math.Min(minX, b.Min.X);
            maxX = Math.Max(maxX, b.Max.X);
            refZ = Math.Min(refZ, r.Transform.Position.Z);
        }
        boundX = maxX - minX;
        boundZ = maxZ - minZ;
        minToCenterDist = Math.Abs(refZ - minZ);
        centerToMaxDist = Math.Abs(maxZ - refZ);
    }

    protected override void Update()
    {
        if (isPassScoreUp || !isPassScoreUpObject || player == null) return;
        if (Transform.Position.Z < player.Transform.Position.Z)
        {
            isPassScoreUp = true;
            player.GetComponent<vehicleController>()?.PassScoreUp();
        }
    }
}
