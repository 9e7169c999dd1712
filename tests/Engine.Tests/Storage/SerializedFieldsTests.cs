/*
 * Checks which fields SerializedFields.Of finds by reflection and in what order, with the private
 * Base and Derived classes as samples. Both tests ask for Derived, whose list also holds the
 * inherited fields.
 */
using System.Reflection;
using Slimestead.Engine.Serialization;

namespace Slimestead.EngineTests.Storage;

public class SerializedFieldsTests
{
#pragma warning disable CS0169, CS0414, CS0649, CA1852, IDE0044 // the fields exist only to be found or skipped by reflection
    /// <summary>
    /// Zeta stands before Alpha so that a list sorted by name would fail the order test.
    /// </summary>
    private class Base
    {
        public int Zeta;
        [Serialized] private int _secret;
        public int Alpha;
    }

    /// <summary>
    /// Marked, Fixed, Middle and Last are expected from here: a public readonly field counts, while
    /// static, const, internal, unmarked private and auto-property backing fields do not.
    /// </summary>
    private class Derived : Base
    {
        public static int Shared;
        public const int Constant = 1;
        [NonSerialized] public int Transient;
        private int _unmarked;
        [Serialized] protected int Marked;
        public int Auto { get; set; }
        public readonly int Fixed;
        public string Middle = "";
        internal int Internal;
        public int Last;
    }
#pragma warning restore CS0169, CS0414, CS0649, CA1852, IDE0044

    [Fact]
    public void BaseFieldsComeFirstThenEachClassInDeclaredOrder()
    {
        var names = Names(SerializedFields.Of(typeof(Derived)));

        Assert.Equal(["Zeta", "_secret", "Alpha", "Marked", "Fixed", "Middle", "Last"], names);
    }

    [Fact]
    public void ListIsCachedPerTypeAndCannotBeChangedByCallers()
    {
        var first = SerializedFields.Of(typeof(Derived));

        Assert.Same(first, SerializedFields.Of(typeof(Derived)));
        // A caller could cast a bare array back and overwrite entries in the shared cached list.
        Assert.False(first is FieldInfo[]);
    }

    private static string[] Names(IReadOnlyList<FieldInfo> fields)
    {
        var names = new string[fields.Count];
        for (var i = 0; i < fields.Count; i++)
            names[i] = fields[i].Name;
        return names;
    }
}
