namespace Veltrano.Game.Stage;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Vehicle;

/// <summary>
/// The measured extents and lane record of a placeable course object. Placed copies are the direct
/// children of the streaming root.
/// </summary>
public class CourseObject : Behaviour
{
    /// <summary>Width along X, from the renderers' world bounds.</summary>
    public float boundX;
    /// <summary>Depth along Z.</summary>
    public float boundZ;
    /// <summary>From the front edge (smallest Z) to the reference Z.</summary>
    public float minToCenterDist;
    /// <summary>From the reference Z to the back edge (largest Z).</summary>
    public float centerToMaxDist;
    /// <summary>Lanes of the spawner that placed it.</summary>
    public int lineCount;
    /// <summary>Lane width of the spawner that placed it.</summary>
    public float lineWidth;
    /// <summary>Lane it was placed in, from 0.</summary>
    public int lineIndex;
    /// <summary>Objects placed in the same row.</summary>
    public int sameLineCount;
    /// <summary>The player's vehicle object, set by the spawner.</summary>
    public GameObject? player;
    /// <summary>Tells the vehicle once when the vehicle passes it.</summary>
    public bool isPassScoreUpObject;
    /// <summary>The pass has been told.</summary>
    public bool isPassScoreUp;

    [ThreadStatic] static List<MeshRenderer>? scratch;

    /// <summary>
    /// Measures the bound fields from every mesh renderer on the object and its active descendants;
    /// with no renderer they are left as they are. The reference Z is the smallest origin Z among the
    /// renderer objects, normally the object's own origin.
    /// </summary>
    public void CalcBound()
    {
        var renderers = scratch ??= [];
        renderers.Clear();
        CollectActive(GameObject, renderers);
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
        renderers.Clear();
        boundX = maxX - minX;
        boundZ = maxZ - minZ;
        minToCenterDist = Math.Abs(refZ - minZ);
        centerToMaxDist = Math.Abs(maxZ - refZ);
    }

    /// <summary>
    /// Components on <paramref name="root"/> and on the descendants that are active below it. The root's
    /// own parents do not count: templates and working copies are measured while they wait hidden.
    /// </summary>
    internal static void CollectActive<T>(GameObject root, List<T> into) where T : class
    {
        foreach (var c in root.Components)
            if (c is T x) into.Add(x);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) CollectActive(child, into);
        }
    }

    protected override void Update()
    {
        if (isPassScoreUp || !isPassScoreUpObject || !player.Exists()) return;
        if (Transform.Position.Z < player.Transform.Position.Z)
        {
            isPassScoreUp = true;
            player.GetComponent<VehicleController>()?.PassScoreUp();
        }
    }
}
