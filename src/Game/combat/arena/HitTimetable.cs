using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Drives the fights of the combat test by a script instead of by actions: at each entry's time one fighter's hit
/// lands on another, carrying the entry's effects, through the same delivery that hit areas use. An entry with a
/// repeat interval lands again and again; an entry whose fighters are not both alive any more is passed over.
/// </summary>
public sealed class HitTimetable : Behaviour
{
    /// <summary>Hits land this high over the attacker's feet, about where its weapon would be.</summary>
    public const float DamageHeight = 1f;

    [Serialized] private List<Entry> _entries = new();

    private float[] _nextTimes = Array.Empty<float>();
    private float _elapsed;

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Adds an entry at run time; its first hit lands <see cref="Entry.At"/> seconds after the timetable started.</summary>
    public void Add(Entry entry)
    {
        _entries.Add(entry);
        Array.Resize(ref _nextTimes, _entries.Count);
        _nextTimes[^1] = entry.At;
    }

    protected override void Start()
    {
        _nextTimes = new float[_entries.Count];
        for (var i = 0; i < _entries.Count; i++)
            _nextTimes[i] = _entries[i].At;
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_nextTimes[i] > _elapsed)
                continue;
            var entry = _entries[i];
            _nextTimes[i] = entry.Every > 0f ? _nextTimes[i] + entry.Every : float.PositiveInfinity;
            Land(entry);
        }
    }

    private static void Land(Entry entry)
    {
        if (entry.Target is not { IsAlive: true } target || (entry.Source is { } source && !source.IsAlive))
            return;
        var from = entry.Source is { } attacker ? attacker.Transform.Position : target.Transform.Position - target.Transform.Forward;
        var damagePosition = from + new Vector3(0f, DamageHeight, 0f);
        var offset = target.Transform.Position - from;
        offset.Y = 0f;
        var direction = offset.LengthSquared() > 1e-10f ? Vector3.Normalize(offset) : Vector3.Zero;
        var hit = new HitInfo
        {
            HitElement = entry.Element,
            HitValue = entry.Value,
            CriticalHitValue = entry.CriticalValue,
            CriticalHitRate = entry.CriticalRate,
            Accuracy = entry.Accuracy,
            ForceRate = entry.ForceRate,
            DisplayHit = true,
        };
        BattleActor.ApplyHit(hit, target, entry.Source, entry.Effects, damagePosition, direction);
    }

    /// <summary>One scripted hit: who hits whom, when, how hard and with which effects.</summary>
    public sealed class Entry
    {
        /// <summary>Seconds after the timetable started at which the hit first lands.</summary>
        public float At;

        /// <summary>Seconds between repeats; 0 or less lands once.</summary>
        public float Every;

        /// <summary>The attacker; none for a hit from nowhere (it comes from in front of the target).</summary>
        public BattleActor? Source;

        public BattleActor? Target;
        public HitElement Element = HitElement.Melee;
        public int Value = 10;
        public int CriticalValue;
        public float CriticalRate;
        public float Accuracy;

        /// <summary>Scales the stamina the target loses.</summary>
        public float ForceRate = 1f;

        public List<EffectInfo> Effects = new();
    }
}
