/*
 * Checks that JsonRecord refuses record types it could not save and load faithfully, and that the
 * message names the field and the reason. The small classes each carry one unsupported field type,
 * directly or through a list or nested class. One theory creates an instance of each, tries
 * writing and then reading, and expects the same exception text from both. A further test covers
 * the type of the root itself.
 */
using Slimestead.Engine.Storage;

namespace Slimestead.EngineTests.Storage;

public class JsonRecordTypeTests
{
#pragma warning disable CS0649 // only the field types matter here
    public class WithDelegate { public int Id; public Action<int>? OnHit; }
    public class WithDictionary { public Dictionary<string, int>? Counts; }
    public class WithEngineObject { public PreferenceStore? Store; }
    public class WithListOfDelegates { public List<Action>? Hooks; }
    public class WithObject { public object? Anything; }
    public class WithNullableInt { public int? Maybe; }
    public class WithInterface { public IComparable? Key; }
    /// <summary>
    /// Sides is a supported field, so being abstract is the one thing that rules this type out.
    /// </summary>
    public abstract class Shape { public int Sides; }
    public class WithAbstract { public Shape? Shape; }
    /// <summary>
    /// Declaring a constructor with a parameter removes the implicit parameterless one, which
    /// loading would need.
    /// </summary>
    public class NoDefaultConstructor { public int X; public NoDefaultConstructor(int x) => X = x; }
    public class WithNoDefaultConstructor { public NoDefaultConstructor? Point; }
    public class Inner { public Func<int>? Source; }
    /// <summary>
    /// The fault lies two levels down: the check must pass through the list to Inner. The message
    /// opens with the root type but names the field as Inner.Source.
    /// </summary>
    public class WithBadNested { public List<Inner>? Inners; }
    public class WithGrid { public int[,]? Cells; }
    /// <summary>
    /// Code alone would be savable; the base class is what disqualifies the type.
    /// </summary>
    public class GameErrorException : Exception { public int Code; }
    public class WithDerivedFromFramework { public GameErrorException? Error; }
#pragma warning restore CS0649

    [Theory]
    [InlineData(typeof(WithDelegate), "field WithDelegate.OnHit has type Action<int>, which is not part of the saved format (Action<int> is a delegate)")]
    [InlineData(typeof(WithDictionary), "field WithDictionary.Counts has type Dictionary<string, int>")]
    [InlineData(typeof(WithEngineObject), "field WithEngineObject.Store has type PreferenceStore")]
    [InlineData(typeof(WithListOfDelegates), "field WithListOfDelegates.Hooks has type List<Action>, which is not part of the saved format (Action is a delegate)")]
    [InlineData(typeof(WithObject), "field WithObject.Anything has type object")]
    [InlineData(typeof(WithNullableInt), "field WithNullableInt.Maybe has type int?")]
    [InlineData(typeof(WithInterface), "(IComparable is an interface)")]
    [InlineData(typeof(WithAbstract), "(Shape is abstract, so loading could not create it)")]
    [InlineData(typeof(WithNoDefaultConstructor), "(NoDefaultConstructor has no parameterless constructor, so loading could not create it)")]
    [InlineData(typeof(WithBadNested), "JsonRecord cannot save WithBadNested: field Inner.Source has type Func<int>")]
    [InlineData(typeof(WithGrid), "(int[,] is a multi-dimensional array)")]
    [InlineData(typeof(WithDerivedFromFramework), "(GameErrorException derives from Exception, an engine or framework type)")]
    public void UnsupportedFieldTypesFailOnFirstUseNamingTheFieldAndType(Type type, string expected)
    {
        // The fields stay null here, so the failure must come from the declared types and not from
        // the values held.
        var record = Activator.CreateInstance(type)!;

        var onWrite = Assert.Throws<InvalidOperationException>(() => JsonRecord.Serialize(record));
        // An empty object names no members, so reading has to check the type before it looks at
        // any data. Because the write ran first, this also shows that a second use of the same
        // type still fails with the same text.
        var onRead = Assert.Throws<InvalidOperationException>(() => JsonRecord.Populate("{}", record));

        // Some cases give just the closing reason, others the start of the sentence, so a
        // substring is matched.
        Assert.Contains(expected, onWrite.Message);
        Assert.Equal(onWrite.Message, onRead.Message);
        Assert.DoesNotContain('\n', onWrite.Message);
    }

    [Fact]
    public void OnlyRecordsCanBeTheRoot()
    {
        // A list is fine as a field but not as a root, which has to be a class or struct with
        // fields.
        var error = Assert.Throws<InvalidOperationException>(() => JsonRecord.Serialize(new List<int>()));

        Assert.Equal("JsonRecord: List<int> is not a record; a saved record is a class or struct with fields", error.Message);
    }
}
