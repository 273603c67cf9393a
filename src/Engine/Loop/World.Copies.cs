namespace Veltrano.Engine.Loop;

using System.Numerics;
using Veltrano.Engine.Objects;

/// <summary>Template copies: a template's whole hierarchy copied, references inside it re-pointed into the copy.</summary>
public sealed partial class World
{
    /// <summary>
    /// Copies a template's whole hierarchy to the given world pose (under <paramref name="parent"/> when given).
    /// The copy keeps the template's active flags, so a copy of an inactive template is inactive.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyHierarchy(template, parent, null, out _);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        RefreshActive(copy);
        return copy;
    }

    /// <summary>
    /// Copies a template under <paramref name="parent"/> keeping its local pose there; with no parent the copy
    /// goes to the root at the template's world pose.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = CopyHierarchy(template, parent, null, out _);
        PlaceAtRoot(copy, template, parent);
        RefreshActive(copy);
        return copy;
    }

    static void PlaceAtRoot(GameObject copy, GameObject template, Transform? parent)
    {
        if (parent != null || template.Transform.parent == null) return;
        copy.Transform.Position = template.Transform.Position;
        copy.Transform.Rotation = template.Transform.Rotation;
    }

    /// <summary>Copies the template component's object; returns the copy's counterpart of <paramref name="template"/>.</summary>
    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = CopyHierarchy(template.GameObject, parent, template, out var counterpart);
        var result = (T)counterpart!;
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        RefreshActive(copy);
        return result;
    }

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = CopyHierarchy(template.GameObject, parent, template, out var counterpart);
        var result = (T)counterpart!;
        PlaceAtRoot(copy, template.GameObject, parent);
        RefreshActive(copy);
        return result;
    }

    GameObject CopyHierarchy(GameObject template, Transform? parent, Component? find, out Component? counterpart)
    {
        copyMap.Begin();
        try
        {
            var root = CopyNode(template, parent);
            root.Name = template.Name + " (Clone)";
            CopyFields(template);
            counterpart = find == null ? null : (Component)copyMap.CopyOf(find);
            return root;
        }
        finally { copyMap.End(); }
    }

    GameObject CopyNode(GameObject src, Transform? parent)
    {
        // Built inactive and silent; its flags and hooks come once every field is in place.
        var dst = new GameObject(this, src.Name, activate: false) { Layer = src.Layer, Tag = src.Tag };
        copyMap.Add(src, dst);
        copyMap.Add(src.Transform, dst.Transform);
        dst.Transform.CopyLocalPose(src.Transform);
        parent?.AttachChildRaw(dst.Transform);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var cc = Cloner.Create(c);
            cc.owner = dst;
            dst.components.Add(cc);
            if (cc is Behaviour b)
            {
                var sb = (Behaviour)c;
                b.seq = nextSeq++;
                b.order = sb.order;
                b.hooks = sb.hooks;
            }
            copyMap.Add(c, cc);
        }
        foreach (var child in src.Transform.children) CopyNode(child.owner, dst.Transform);
        return dst;
    }

    void CopyFields(GameObject src)
    {
        var dst = (GameObject)copyMap.CopyOf(src);
        foreach (var c in src.components)
            if (!c.destroyed) Cloner.Copy(c, (Component)copyMap.CopyOf(c), copyMap);
        foreach (var child in src.Transform.children) CopyFields(child.owner);
        dst.activeSelf = src.activeSelf;
    }
}
