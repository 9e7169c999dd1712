/*
 * Holds the animator's parameter values, which game code sets and which steer transitions, blends
 * and state speeds. Every kind is kept as a float in _values, at the index its declaration has in
 * _parameters, and _parameterIndex maps a name's hash to that index. The public setters and
 * getters go through Write and Read, which rely on Find to check both hash and type.
 * BindParameters has to run first, as it builds these tables and puts the values at their
 * defaults.
 */
using Slimestead.Engine.Diagnostics;

namespace Slimestead.Engine.Animation;

public sealed partial class Animator
{
    private readonly Dictionary<int, int> _parameterIndex = new();
    private readonly HashSet<int> _reportedParameters = new();
    private AnimatorParameter[] _parameters = [];
    private float[] _values = [];

    public int ParameterCount => _parameters.Length;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value) => Write(id, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => Read(id, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value) => Write(id, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    /// <summary>
    /// Integers are held as floats, which represent them exactly up to 16777216 in magnitude.
    /// </summary>
    public int GetInteger(int id) => (int)Read(id, AnimatorParameterType.Int);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => Write(id, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => Read(id, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, which clears it.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id) => Write(id, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => Write(id, 0f, AnimatorParameterType.Trigger);

    /// <summary>Whether the controller declares a parameter with this hash.</summary>
    public bool HasParameter(int id) => _parameterIndex.ContainsKey(id);

    private void Write(int id, float value, AnimatorParameterType type)
    {
        if (Find(id, type) is var index and >= 0)
            _values[index] = value;
    }

    private float Read(int id, AnimatorParameterType type) => Find(id, type) is var index and >= 0 ? _values[index] : 0f;

    /// <summary>
    /// Returns a slot only if the hash is known and the type matches exactly, so SetFloat on an Int
    /// parameter changes nothing. On -1, Write does nothing and Read yields 0.
    /// </summary>
    private int Find(int id, AnimatorParameterType type)
    {
        if (_parameterIndex.TryGetValue(id, out var index) && _parameters[index].Type == type)
            return index;
        // Once per parameter and animator: a missing parameter is a content mistake, not something to log every frame.
        if (_bound && _reportedParameters.Add(id))
        {
            // TryGetValue leaves index at 0 on a miss, so ContainsKey is what tells a wrong type
            // from an unknown hash.
            var problem = index >= 0 && _parameterIndex.ContainsKey(id)
                ? $"parameter '{_parameters[index].Name}' is a {_parameters[index].Type}, not a {type}"
                : $"controller '{_controller?.Name}' has no {type} parameter with hash {id}";
            Log.Warning($"animator on '{Name}': {problem}", this);
        }
        return -1;
    }

    private void BindParameters(AnimatorController controller)
    {
        _parameterIndex.Clear();
        _reportedParameters.Clear();
        _parameters = controller.Parameters.ToArray();
        _values = new float[_parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
        {
            // If two names give the same hash, the later one takes the entry.
            _parameterIndex[StringToHash(_parameters[i].Name)] = i;
            _values[i] = DefaultValue(_parameters[i]);
        }
    }

    /// <summary>
    /// Brings a declared default into the form the setters store. An Int default of 2.5 becomes 2,
    /// because MathF.Round takes halves to the even number.
    /// </summary>
    private static float DefaultValue(AnimatorParameter p) => p.Type switch
    {
        AnimatorParameterType.Float => p.Default,
        AnimatorParameterType.Int => MathF.Round(p.Default),
        _ => p.Default != 0f ? 1f : 0f,
    };

    /// <summary>
    /// Unlike Find, this logs nothing: an empty or unknown name gives -1, which users of stored
    /// indices test for.
    /// </summary>
    private int ParameterIndex(string name) =>
        name.Length > 0 && _parameterIndex.TryGetValue(StringToHash(name), out var index) ? index : -1;
}
