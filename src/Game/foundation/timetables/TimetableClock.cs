namespace Slimestead.Foundation;

/// <summary>
/// The clock of a scene's timetable: it keeps when each entry next comes due and tells which are due as the frames
/// pass. An entry that repeats comes due again at its interval after its last time, so a long frame loses no repeat.
/// </summary>
public sealed class TimetableClock
{
    private float[] _nextTimes = Array.Empty<float>();
    private float _elapsed;

    public void Start<T>(List<T> entries) where T : ITimetableEntry
    {
        _nextTimes = new float[entries.Count];
        for (var i = 0; i < entries.Count; i++)
            _nextTimes[i] = entries[i].At;
    }

    public void Advance(float deltaTime) => _elapsed += deltaTime;

    /// <summary>Whether entry <paramref name="index"/> is due now; a due entry is moved on to its next time.</summary>
    public bool TakeDue<T>(int index, T entry) where T : ITimetableEntry
    {
        if (_nextTimes[index] > _elapsed)
            return false;
        _nextTimes[index] = entry.Every > 0f ? _nextTimes[index] + entry.Every : float.PositiveInfinity;
        return true;
    }
}
