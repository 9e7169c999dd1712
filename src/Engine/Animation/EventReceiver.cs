using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Animation;

/// <summary>A method that hears an animation event, as a typed delegate so a call neither boxes nor reflects.</summary>
internal readonly struct EventReceiver
{
    private readonly Delegate _method;

    public EventReceiver(Behaviour owner, Delegate method)
    {
        Owner = owner;
        _method = method;
    }

    public Behaviour Owner { get; }

    public void Invoke(AnimationEvent e)
    {
        switch (_method)
        {
            case Action plain:
                plain();
                break;
            case Action<float> withFloat:
                withFloat(e.Float);
                break;
            case Action<int> withInt:
                withInt(e.Int);
                break;
            case Action<string> withString:
                withString(e.String);
                break;
            case Action<AnimationEvent> withEvent:
                withEvent(e);
                break;
        }
    }
}
