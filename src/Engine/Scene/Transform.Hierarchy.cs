using System.Numerics;

namespace Slimestead.Engine.Scene;

public sealed partial class Transform
{
    // A child that leaves empties its slot; the list closes up before anything reads it, so readers see it as though
    // the child had been taken out at once. A pool's parent holds thousands of parked copies, and shifting the rest at
    // each departure cost more than the shots themselves.
    private readonly List<Transform> _children = new();
    private int _holes;

    /// <summary>Where the transform stands among its parent's children, kept up to date as they close up.</summary>
    private int _slot;

    public Transform? Parent { get; private set; }

    public int ChildCount => Children.Count;

    public Transform GetChild(int index) => Children[index];

    private List<Transform> Children
    {
        get
        {
            if (_holes > 0)
                CloseHoles();
            return _children;
        }
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public int SiblingIndex
    {
        get => Parent is null ? SceneRuntime.RootIndexOf(GameObject) : Parent.Children.IndexOf(this);
        set
        {
            if (Parent is null)
                return;
            var parent = Parent;
            parent.RemoveChild(this);
            var list = parent.Children;
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            parent.Renumber();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        // Walked a segment at a time over the path itself: finds run in frame updates and must not allocate.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            var children = current.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (part.SequenceEqual(children[i].GameObject.Name))
                {
                    next = children[i];
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
            if (slash < 0)
                return current;
            rest = rest[(slash + 1)..];
        }
    }

    public void SetParent(Transform? parent) => SetParent(parent, worldPositionStays: true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent.Name}'");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var go = GameObject;
        var wasActive = go.ActiveInHierarchy;

        if (Parent is not null)
            Parent.RemoveChild(this);
        else if (go.Origin == ObjectOrigin.Scene)
            SceneRuntime.RemoveRoot(go);

        Parent = parent;
        if (parent is not null)
            parent.AddChild(this);
        else if (go.Origin == ObjectOrigin.Scene)
            SceneRuntime.AddRoot(go);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X != 0f ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0f ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0f ? scale.Z / parentScale.Z : scale.Z);
        }
        else
        {
            MarkDirty();
        }

        if (go.Origin != ObjectOrigin.Scene)
            return;
        var nowActive = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (nowActive != wasActive)
            SceneRuntime.PropagateActivation(go, nowActive);
    }

    /// <summary>Links a child during loading and copying, before any hook has run.</summary>
    internal void AttachChildUnchecked(Transform child)
    {
        child.Parent = this;
        AddChild(child);
        child.MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null)
        {
            Parent.RemoveChild(this);
            Parent = null;
        }
    }

    /// <summary>Adds a child last; slots emptied before it close up later without changing the order.</summary>
    private void AddChild(Transform child)
    {
        // A full list with holes closes them rather than grow: nobody may read a pool's parent between its comings and goings.
        if (_holes > 0 && _children.Count == _children.Capacity)
            CloseHoles();
        child._slot = _children.Count;
        _children.Add(child);
    }

    /// <summary>Takes a child out where it stands, keeping the order of the rest.</summary>
    private void RemoveChild(Transform child)
    {
        var list = _children;
        var slot = child._slot;
        if ((uint)slot >= (uint)list.Count || list[slot] != child)
            return;
        if (slot == list.Count - 1)
        {
            list.RemoveAt(slot);
            return;
        }
        list[slot] = null!;
        // Closing up once half the list is holes costs each departure a share of one pass.
        if (++_holes * 2 > list.Count)
            CloseHoles();
    }

    private void CloseHoles()
    {
        var list = _children;
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } child)
                list[kept++] = child;
        }
        list.RemoveRange(kept, list.Count - kept);
        _holes = 0;
        Renumber();
    }

    private void Renumber()
    {
        var list = _children;
        for (var i = 0; i < list.Count; i++)
            list[i]._slot = i;
    }
}
