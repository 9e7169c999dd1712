using System.Numerics;

namespace Slimestead.Engine.Scene;

public sealed partial class Transform
{
    private readonly List<Transform> _children = new();

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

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
        get => Parent is null ? SceneRuntime.RootIndexOf(GameObject) : Parent._children.IndexOf(this);
        set
        {
            if (Parent is null)
                return;
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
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
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < current._children.Count; i++)
            {
                if (current._children[i].GameObject.Name == part)
                {
                    next = current._children[i];
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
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
            Parent._children.Remove(this);
        else if (go.Origin == ObjectOrigin.Scene)
            SceneRuntime.RemoveRoot(go);

        Parent = parent;
        if (parent is not null)
            parent._children.Add(this);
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
        _children.Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }
}
