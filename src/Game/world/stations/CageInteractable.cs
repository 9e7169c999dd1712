using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A pen whose creatures wander within its bounds: the base of the coop and of the slime cage. It holds
/// <see cref="Capacity"/> creatures and puts them to sleep while the pen is off screen.
/// </summary>
public abstract class CageInteractable : TargetInteractable, IVisibilityTriggerHandler
{
    [Serialized] private Transform? _targetTransform;
    [Serialized] private Transform? _modelTransform;
    [Serialized] private Vector2 _boundsMax;
    [Serialized] private Vector2 _boundsMin;
    [Serialized] private int _capacityLevel;

    /// <summary>The creatures in the pen.</summary>
    public List<CharacterInCage> CharacterInCages { get; } = new();

    /// <summary>The pen's size class.</summary>
    public int CapacityLevel
    {
        get => _capacityLevel;
        set => _capacityLevel = value;
    }

    /// <summary>How many creatures the pen holds.</summary>
    public int Capacity => _capacityLevel * 3 + 6;

    /// <summary>The far corner of the wandering area, as X and Z offsets from the pen.</summary>
    public Vector2 BoundsMax => _boundsMax;

    /// <summary>The near corner of the wandering area, as X and Z offsets from the pen.</summary>
    public Vector2 BoundsMin => _boundsMin;

    public Transform? ModelTransform => _modelTransform;

    public override Vector3 TargetPosition => _targetTransform is not null ? _targetTransform.Position : base.TargetPosition;

    /// <summary>Puts every creature of the pen to sleep, or wakes them.</summary>
    public bool Sleep
    {
        set
        {
            for (var i = 0; i < CharacterInCages.Count; i++)
            {
                if (CharacterInCages[i] is { } creature && Exists(creature))
                    creature.Sleep = value;
            }
        }
    }

    /// <summary>The pen's view went on or off screen: its creatures follow one frame later.</summary>
    public virtual void OnVisibilityChanged(bool visible)
    {
        if (World.Game.HasInstance)
            Scheduler.Run(SleepNextFrame(!visible));
    }

    // Not bound to the pen: a pen switched off in the same frame still gets its creatures' state right.
    private IEnumerator<float> SleepNextFrame(bool sleep)
    {
        yield return Scheduler.WaitForOneFrame;
        if (Exists(this))
            Sleep = sleep;
    }
}
