namespace Veltrano.Engine.Objects;

using System.Collections;

/// <summary>
/// A transform's children as a read-only list whose enumerator is a struct, so the loops that walk the
/// hierarchy every frame (layouts, focus, streaming) make no garbage.
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    readonly List<Transform> list;

    internal ChildList(List<Transform> list) => this.list = list;

    public int Count => list.Count;
    public Transform this[int index] => list[index];
    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
