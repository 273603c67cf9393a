namespace Veltrano.Engine.Rendering;

using System.Numerics;

/// <summary>What one camera draws this frame, in order.</summary>
public sealed class DrawList
{
    public List<DrawItem> Opaque { get; } = [];
    public List<DrawItem> Transparent { get; } = [];
    public Matrix4x4 View { get; set; }
    public Matrix4x4 Projection { get; set; }
    public Vector3 Eye { get; set; }
    /// <summary>Batches and renderers left out because they lay outside the view.</summary>
    public int Culled { get; set; }

    public int DrawCalls => Opaque.Count + Transparent.Count;

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
    }
}
