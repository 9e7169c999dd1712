using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Bench;

/// <summary>
/// Lands the benchmark's hits by a script: at each entry's time one fighter's hit lands on another, carrying the
/// entry's effects, through the delivery hit areas use, so the measure holds the hits and their effects without the
/// fighters' walking and aiming. An entry with a repeat interval lands again and again; an entry whose fighters are
/// not both alive any more is passed over.
/// </summary>
internal sealed class BenchHits : Behaviour
{
    /// <summary>Hits land this high over the attacker's feet, about where its weapon would be.</summary>
    public const float DamageHeight = 1f;

    private readonly List<Entry> _entries = new();

    private float _elapsed;

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Adds an entry; its first hit lands <see cref="Entry.At"/> seconds after the benchmark's hits began.</summary>
    public void Add(Entry entry) => _entries.Add(entry);

    // Each entry keeps its own next time in At, moved on by its interval as it lands.
    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        foreach (var entry in _entries)
        {
            if (entry.At > _elapsed)
                continue;
            entry.At = entry.Every > 0f ? entry.At + entry.Every : float.PositiveInfinity;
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
            ForceRate = entry.ForceRate,
            DisplayHit = true,
        };
        BattleActor.ApplyHit(hit, target, entry.Source, entry.Effects, damagePosition, direction);
    }

    /// <summary>One scripted hit: who hits whom, when, how hard and with which effects.</summary>
    internal sealed class Entry
    {
        /// <summary>Seconds after the hits began at which the entry lands next.</summary>
        public float At;

        /// <summary>Seconds between repeats; 0 or less lands once.</summary>
        public float Every;

        /// <summary>The attacker; none for a hit from nowhere (it comes from in front of the target).</summary>
        public BattleActor? Source;

        public BattleActor? Target;
        public HitElement Element = HitElement.Melee;
        public int Value = 10;

        /// <summary>Scales the stamina the target loses.</summary>
        public float ForceRate = 1f;

        public List<EffectInfo> Effects = new();
    }
}
