using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Drives the fighters of the combat test by orders: at each entry's time one fighter is told to walk, turn, stop or
/// run an action, as the player's input or an AI would tell it. An entry with a repeat interval is given again and
/// again; an entry whose fighter or target is not alive any more is passed over. An entry may be given inside a control
/// allowance, as actions and control effects give theirs.
/// </summary>
public sealed class OrderTimetable : Behaviour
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
            if (entry.Fighter is { IsAlive: true } fighter && IsLiving(TargetOf(entry)))
                Give(entry, fighter);
        }
    }

    // An order naming a fighter is passed over once that fighter has fallen, or its body has left.
    private static bool IsLiving(BattleActor? target) => target is null || (Exists(target) && target.IsAlive);

    // A timetable placed by a template cannot name the scene's player: its entries say so instead.
    private static BattleActor? TargetOf(Entry entry) =>
        entry.AtPlayer && Battle.HasInstance ? Battle.Instance.Player?.BattleActor : entry.Target;

    private static void Give(Entry entry, BattleActor fighter)
    {
        if (!entry.AllowControl)
        {
            Obey(entry, fighter);
            return;
        }
        using (fighter.AllowControl)
            Obey(entry, fighter);
    }

    private static void Obey(Entry entry, BattleActor fighter)
    {
        switch (entry.Order)
        {
            case FighterOrder.MoveTo:
                fighter.MoveTo(entry.Position, entry.UsesPathfinding);
                break;
            case FighterOrder.LookAt when TargetOf(entry) is { } target:
                fighter.LookAt(target.Transform, true);
                break;
            case FighterOrder.LookAt:
                fighter.LookAt(entry.Position, true);
                break;
            case FighterOrder.Stop:
                fighter.Stop(entry.InterruptAction);
                break;
            case FighterOrder.ExecuteAction when entry.Action is { } action:
                if (TargetOf(entry) is { } character)
                    fighter.ExecuteAction(action, character);
                else
                    fighter.ExecuteAction(action);
                break;
        }
    }

    /// <summary>One order: to whom, when, and what.</summary>
    public sealed class Entry : ITimetableEntry
    {
        /// <summary>Seconds after the timetable started at which the order is first given.</summary>
        public float At;

        /// <summary>Seconds between repeats; 0 or less gives it once.</summary>
        public float Every;

        float ITimetableEntry.At => At;

        float ITimetableEntry.Every => Every;

        public BattleActor? Fighter;
        public FighterOrder Order;

        /// <summary>Where to walk or look.</summary>
        public Vector3 Position;

        /// <summary>Whom to look at or act on.</summary>
        public BattleActor? Target;

        /// <summary>Act on the player, whoever's timetable this is.</summary>
        public bool AtPlayer;

        public BattleActionSlot? Action;
        public bool UsesPathfinding;

        /// <summary>A stop also drops the fighter's current action.</summary>
        public bool InterruptAction;

        /// <summary>The order is given inside a control allowance, so a preparing action is kept and a held fighter obeys.</summary>
        public bool AllowControl;
    }
}
