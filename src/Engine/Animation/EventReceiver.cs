using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Animation;

/// <summary>A behaviour that hears an animation event, with its kind's typed call so a call neither boxes nor reflects.</summary>
internal readonly struct EventReceiver
{
    private readonly EventInvoker _invoker;

    public EventReceiver(Behaviour owner, EventInvoker invoker)
    {
        Owner = owner;
        _invoker = invoker;
    }

    public Behaviour Owner { get; }

    public void Invoke(AnimationEvent e) => _invoker.Invoke(Owner, e);
}
