using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using EngineColor = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.EngineTests.Content;

#pragma warning disable CS0649 // the fields are set by the content loader through reflection

/// <summary>One field of each kind the loader reads.</summary>
internal sealed class Contraption : Behaviour
{
    public float Speed;
    [Serialized] private int _turns;
    public Vector3 Axis;
    public Vector2 Size;
    public Vector2Int Grid;
    public Quaternion Tilt = Quaternion.Identity;
    public EngineColor Tint;
    public Shade Shade;
    public Sides Sides;
    public List<int> Steps = new();
    public string[] Labels = [];
    public Vitals Vitals = new();
    public List<Effect> Effects = new();
    public Effect? Main;

    public int Turns => _turns;
}

/// <summary>Number fields with a least value content may give them.</summary>
internal sealed class Pacing : Behaviour
{
    [Minimum(0f, Exclusive = true)] public float Duration = 1f;
    [Minimum(0)] public int Weight;
    [Minimum(0.5)] public double Pause = 1d;
    [Minimum(0)] public Vector2 Misplaced;
}

/// <summary>A field renamed after content was written under its old name.</summary>
internal sealed class Renamed : Behaviour
{
    [Serialized, FormerName("_sharedGroupHit")] private int _sharedHitCount;
    public float Reach;

    public int SharedHitCount => _sharedHitCount;
}

/// <summary>A former name that another field still answers to.</summary>
internal sealed class MisRenamed : Behaviour
{
    [FormerName("Reach")] public float Range;
    public float Reach;
}

/// <summary>References of every kind a field can hold.</summary>
internal sealed class ReferenceHolder : Behaviour
{
    public GameObject? Target;
    public Transform? Anchor;
    public Contraption? Contraption;
    public Swatch? Swatch;
    public GameObject? Prefab;
    public List<Contraption> Contraptions = new();
    public EngineObject? Anything;
}

/// <summary>Logs its hooks, and in Awake whether its peer reference is already set.</summary>
internal sealed class WakeRecorder : Behaviour
{
    public static readonly List<string> Log = new();

    public WakeRecorder? Peer;

    protected override void Awake() => Log.Add($"{Name}.Awake peer={(Peer is null ? "none" : Peer.Name)}");

    protected override void OnEnable() => Log.Add($"{Name}.OnEnable");

    protected override void Start() => Log.Add($"{Name}.Start");
}

/// <summary>A component that is not a behaviour.</summary>
internal sealed class PlainMarker : Component
{
    public int Value;
}

internal sealed class Swatch : DataAsset
{
    public static int Loads;

    public EngineColor Colour;

    protected override void OnLoaded() => Loads++;
}

internal sealed class Recipe : DataAsset
{
    public Swatch? Base;
    public GameObject? Result;
    public List<Swatch?> Options = new();
}

/// <summary>One link of a chain of assets; once loaded it counts the links after it.</summary>
internal sealed class ChainLink : DataAsset
{
    public ChainLink? Next;

    public int Reach { get; private set; }

    protected override void OnLoaded()
    {
        for (var link = Next; link is not null; link = link.Next)
            Reach++;
    }
}

internal enum Shade
{
    Red,
    Green,
    Blue,
}

[Flags]
internal enum Sides
{
    None = 0,
    North = 1,
    East = 2,
    South = 4,
    West = 8,
}

internal sealed class Vitals
{
    public int Health = 10;
    public float Armor;
    public Reach Reach;
}

internal struct Reach
{
    public int Cells;
    public Vector2 Offset;
}

internal abstract class Effect
{
    public float Duration;
}

internal sealed class BurnEffect : Effect
{
    public float Damage;
}

internal sealed class SlowEffect : Effect
{
    public float Factor = 0.5f;
}
