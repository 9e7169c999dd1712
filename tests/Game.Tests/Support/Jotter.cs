using Slimestead.Engine.Scene;

namespace Slimestead.GameTests.Support;

/// <summary>A receiver for events wired in test content: it writes down what each call brings.</summary>
public sealed class Jotter : Behaviour
{
    /// <summary>The object a test switches to raise the events it watches.</summary>
    public GameObject? Source;

    public readonly List<string> Notes = new();

    public void Note(string text) => Notes.Add(text);

    public void NoteNumber(int number) => Notes.Add(number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void NoteObject(EngineObject? obj) => Notes.Add(obj?.Name ?? "nothing");
}
