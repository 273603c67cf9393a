namespace Veltrano.Game.Scene;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>The empty child objects scene code hangs its parts on, each on one of <see cref="GameLayers"/>.</summary>
public static class SceneNodes
{
    /// <summary>A child at <paramref name="local"/> in its parent's frame; an inactive one is made inactive before it joins the parent.</summary>
    public static GameObject Node(Transform parent, string name, Vector3 local, int layer = GameLayers.Default, bool active = true)
    {
        var o = new GameObject(parent.GameObject.World, name) { Layer = layer };
        o.SetActive(active);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
