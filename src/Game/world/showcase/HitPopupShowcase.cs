using Slimestead.Combat;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Pops the hit popups a showcase scene asks for on a timetable: numbers, misses, healing and criticals over its
/// characters, as the game shows them only in its debug mode. An entry with a repeat interval pops again and again;
/// one whose character is gone or fallen is passed over.
/// </summary>
public sealed class HitPopupShowcase : Behaviour
{
    [Serialized] private List<Entry> _entries = new();

    private readonly TimetableClock _clock = new();

    public IReadOnlyList<Entry> Entries => _entries;

    protected override void Start() => _clock.Start(_entries);

    protected override void Update()
    {
        _clock.Advance(Time.DeltaTime);
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (!_clock.TakeDue(i, entry))
                continue;
            if (entry.Target is { IsAlive: true } target && Exists(target))
                UIHitPopup.Display(target, entry.Direction, entry.Result());
        }
    }

    /// <summary>One popup: over whom, when, and what the hit did.</summary>
    public sealed class Entry : ITimetableEntry
    {
        /// <summary>Seconds after the showcase started at which the popup first shows.</summary>
        public float At;

        /// <summary>Seconds between repeats; 0 or less shows it once.</summary>
        public float Every;

        float ITimetableEntry.At => At;

        float ITimetableEntry.Every => Every;

        public BattleActor? Target;

        /// <summary>The way the blow came, which the popup faces away from.</summary>
        public Vector3 Direction = Vector3.UnitZ;

        /// <summary>Damage dealt, or hit points healed with <see cref="Heal"/>.</summary>
        public int Value;

        public HitResultDetail Detail;
        public bool IsCritical;
        public bool Heal;

        public HitResult Result() => new()
        {
            Value = Value,
            Element = Heal ? HitElement.RegenHP : HitElement.Melee,
            Detail = Detail,
            IsCritical = IsCritical,
            DisplayHit = true,
        };
    }
}
