using System.Numerics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Animation;

/// <summary>One thing an animator moves: a part's position, rotation or scale, or a component member; with its rest value.</summary>
internal sealed class AnimatorChannel
{
    public AnimatorChannel(ChannelKind kind, Transform transform, string path, Component? target, MemberAccessor? accessor)
    {
        Kind = kind;
        Transform = transform;
        Path = path;
        Target = target;
        Accessor = accessor;
        Default = Read();
    }

    public ChannelKind Kind { get; }

    public Transform Transform { get; }

    /// <summary>The child path below the animated object, for layer masks.</summary>
    public string Path { get; }

    public Component? Target { get; }

    public MemberAccessor? Accessor { get; }

    /// <summary>The value at binding time, which parts return to when no clip moves them.</summary>
    public Vector4 Default { get; }

    public bool IsAlive => !Transform.IsDestroyed && (Target is null || !Target.IsDestroyed);

    public Vector4 Read()
    {
        switch (Kind)
        {
            case ChannelKind.Position:
                return new Vector4(Transform.LocalPosition, 0f);
            case ChannelKind.Scale:
                return new Vector4(Transform.LocalScale, 0f);
            case ChannelKind.Rotation:
                var q = Transform.LocalRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
            default:
                return Accessor!.Get(Target!);
        }
    }

    public void Write(Vector4 value)
    {
        switch (Kind)
        {
            case ChannelKind.Position:
                Transform.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case ChannelKind.Scale:
                Transform.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case ChannelKind.Rotation:
                Transform.LocalRotation = Quaternion.Normalize(new Quaternion(value.X, value.Y, value.Z, value.W));
                break;
            default:
                Accessor!.Set(Target!, value);
                break;
        }
    }
}
