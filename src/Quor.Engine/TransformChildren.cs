/*
 * Wraps the list it is given without copying it, so later changes to that list show through.
 */
using System.Collections;

namespace Quor.Engine;

/// <summary>A transform's children in sibling order, read-only; walking them with foreach allocates nothing.</summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> children;

    internal TransformChildren(List<Transform> children) => this.children = children;

    public int Count => children.Count;

    public Transform this[int index] => children[index];

    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    /// <summary>
    /// Called through the interface, this boxes the list's struct enumerator, so the walk
    /// allocates, unlike foreach on the struct itself.
    /// </summary>
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();
}
