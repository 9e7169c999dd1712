namespace Slimestead.Engine.Storage;

/// <summary>
/// String, int and float settings by key, kept in one JSON file. A key holds one value of one type:
/// setting it as another type replaces it. Changes reach the disk only on <see cref="Save"/>.
/// Safe to call from any thread.
/// </summary>
public sealed partial class PreferenceStore
{
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly Action<string>? _warn;
    private bool _dirty;

    /// <summary>Loads <paramref name="filePath"/> (usually prefs.json in the data folder) at once.</summary>
    /// <param name="warn">Receives one line for each problem with the file; the store itself never throws for them.</param>
    public PreferenceStore(string filePath, Action<string>? warn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _warn = warn;
        Load();
    }

    public string FilePath { get; }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _strings.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _floats.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var old) && old == value)
                return;
            _strings[key] = value;
            _ints.Remove(key);
            _floats.Remove(key);
            _dirty = true;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var old) && old == value)
                return;
            _ints[key] = value;
            _strings.Remove(key);
            _floats.Remove(key);
            _dirty = true;
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Bitwise, so NaN counts as unchanged and -0 as a change.
            if (_floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
                return;
            _floats[key] = value;
            _strings.Remove(key);
            _ints.Remove(key);
            _dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _strings.ContainsKey(key) || _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_strings.Remove(key) | _ints.Remove(key) | _floats.Remove(key))
                _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_strings.Count + _ints.Count + _floats.Count == 0)
                return;
            ClearValues();
            _dirty = true;
        }
    }

    private void ClearValues()
    {
        _strings.Clear();
        _ints.Clear();
        _floats.Clear();
    }

    private void Warn(string message) => _warn?.Invoke(message);
}
