namespace Slimestead.World;

/// <summary>Whatever reveals occluders by standing behind them (the player); it remembers the groups it stands in.</summary>
public sealed class SeeThroughActivator : Behaviour
{
    private readonly List<SeeThrough> _enteredSeeThrough = new();

    /// <summary>The main occluder of each group entry this activator holds, once per entry.</summary>
    public IReadOnlyList<SeeThrough> EnteredSeeThrough => _enteredSeeThrough;

    internal void Record(SeeThrough main) => _enteredSeeThrough.Add(main);

    internal void Forget(SeeThrough main) => _enteredSeeThrough.Remove(main);

    protected override void OnDisable()
    {
        // Dropping pairs empties nothing here, so the list is walked as it stands and cleared after.
        for (var i = 0; i < _enteredSeeThrough.Count; i++)
        {
            var occluder = _enteredSeeThrough[i];
            if (Exists(occluder))
                occluder.DropActivator(this);
        }
        _enteredSeeThrough.Clear();
    }
}
