/*
 * Binds an event's method once, in the constructor, as an open-instance delegate, so Invoke runs
 * it without reflection and one invoker serves different TOwner instances. The constructor fills
 * exactly one of the five delegate fields, chosen by argument type, and Invoke finds it by null
 * checks.
 */
using System.Reflection;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Animation;

/// <summary>An event's method on behaviours of type <typeparamref name="TOwner"/>, called on whichever one hears it.</summary>
internal sealed class TypedEventInvoker<TOwner> : EventInvoker where TOwner : Behaviour
{
    private readonly Action<TOwner>? _plain;
    private readonly Action<TOwner, float>? _withFloat;
    private readonly Action<TOwner, int>? _withInt;
    private readonly Action<TOwner, string>? _withString;
    private readonly Action<TOwner, AnimationEvent>? _withEvent;

    public TypedEventInvoker(MethodInfo method, Type argument)
    {
        // Any type not listed falls to the last branch, where CreateDelegate throws unless the
        // method can take an AnimationEvent.
        if (argument == typeof(void))
            _plain = method.CreateDelegate<Action<TOwner>>();
        else if (argument == typeof(float))
            _withFloat = method.CreateDelegate<Action<TOwner, float>>();
        else if (argument == typeof(int))
            _withInt = method.CreateDelegate<Action<TOwner, int>>();
        else if (argument == typeof(string))
            _withString = method.CreateDelegate<Action<TOwner, string>>();
        else
            _withEvent = method.CreateDelegate<Action<TOwner, AnimationEvent>>();
    }

    public override void Invoke(Behaviour owner, AnimationEvent e)
    {
        // Throws InvalidCastException when owner is some other behaviour type.
        var receiver = (TOwner)owner;
        // With the first four null, the constructor must have set _withEvent.
        if (_plain is not null)
            _plain(receiver);
        else if (_withFloat is not null)
            _withFloat(receiver, e.Float);
        else if (_withInt is not null)
            _withInt(receiver, e.Int);
        else if (_withString is not null)
            _withString(receiver, e.String);
        else
            _withEvent!(receiver, e);
    }
}
