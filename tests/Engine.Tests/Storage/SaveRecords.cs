/*
 * Plain data shapes that cover many kinds of field a serializer can meet: primitives, enums,
 * nested structs and classes, nullable collections, nested collections, self-reference,
 * inheritance and readonly fields. Player combines several of them and inherits from Actor, while
 * Numbers, Grid, Node and Marked each concentrate on one kind.
 */
using System.Numerics;
using Slimestead.Engine.Serialization;
using EngineColor = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.EngineTests.Storage;

// Small saved-game shapes shared by the record tests.

public enum Element : byte
{
    None = 0,
    Water = 1,
    Fire = 2,
}

[Flags]
public enum Traits
{
    None = 0,
    Bouncy = 1,
    /// <summary>
    /// Bit 2 has no name, and Bouncy with Glowing gives 5, a value that matches no single member.
    /// </summary>
    Glowing = 4,
}

public class Item
{
    public string Kind = "gel";
    public int Count = 1;
    public List<int>? Marks;
}

public struct Home
{
    public int Plot;
    public Vector2 Door;
}

public class Stats
{
    public int Health = 100;
    public float Stamina = 0.5f;
}

public class Actor
{
    public string Name = "";
    /// <summary>
    /// Private, so it needs the attribute to be picked up; the Secret property lets tests set and
    /// read it.
    /// </summary>
    [Serialized] private int _secret;

    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }
}

public class Player : Actor
{
    public byte Level = 1;
    public long Ticks;
    public float Speed = 1f;
    public Element Element;
    public Vector3 Position;
    public EngineColor Tint = EngineColor.White;
    public Home Home;
    public Stats? Stats = new();
    public List<Item>? Items = [];
    public Item[]? Hotbar;
    [NonSerialized] public int Frame;
}

public class Numbers
{
    public bool Flag;
    public byte U8;
    public sbyte I8;
    public short I16;
    public ushort U16;
    public int I32;
    public uint U32;
    public long I64;
    public ulong U64;
    public float F32;
    public double F64;
    public decimal Money;
    public string? Text = "";
    public Traits Traits;
    public Quaternion Turn;
    public Vector4 Wide;
}

public class Grid
{
    public List<List<int>>? Rows;
    public int[][]? Jagged;
    public List<Item[]>? Shelves;
}

public class Node
{
    public int Value;
    /// <summary>
    /// Null ends the chain; the type itself does not prevent a node from pointing back to an
    /// earlier one.
    /// </summary>
    public Node? Next;
}

public struct Mark
{
    public int X;
    /// <summary>
    /// Can be set only through the constructor, so default(Mark) leaves it at 0.
    /// </summary>
    public readonly int Fixed;

    public Mark(int x, int @fixed)
    {
        X = x;
        Fixed = @fixed;
    }
}

public class Marked
{
    public readonly int Version = 1;
    public Mark Mark;
}

/// <summary>
/// Fits into a List&lt;Item&gt; or Item[] field, whose declared type knows nothing of Power.
/// </summary>
public class SpecialItem : Item
{
    public int Power;
}
