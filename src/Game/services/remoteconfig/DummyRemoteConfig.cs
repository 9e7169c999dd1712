using System.ComponentModel;
using Slimestead.Engine.Serialization;

namespace Slimestead.Services;

/// <summary>
/// The stand-in remote configuration: values come from a table set in content, and whether it is ready is a
/// content value too (never, in the game).
/// </summary>
public sealed class DummyRemoteConfig : RemoteConfig, IContentChecked
{
    [Serialized] private RemoteConfigValue[] _testConfig = [];
    [Serialized] private bool _isReady;

    public override bool IsReady => _isReady;

    public override T GetValue<T>(string key, T defaultValue)
    {
        if (Find(key) is not { } raw)
            return defaultValue;
        Log.Info(LogPrefix + key + " = \"" + raw + "\"");
        try
        {
            // The general conversion, invariant: booleans take true and false in any case, numbers a decimal point.
            return (T)TypeDescriptor.GetConverter(typeof(T)).ConvertFromInvariantString(raw)!;
        }
        catch (Exception e)
        {
            Log.Error(LogPrefix + "Error on " + typeof(T).FullName + " value \"" + raw + "\": " + e.Message);
            return defaultValue;
        }
    }

    string? IContentChecked.FindContentProblem(out string member)
    {
        member = "testConfig";
        for (var i = 0; i < _testConfig.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (string.Equals(_testConfig[i].Key, _testConfig[j].Key, StringComparison.Ordinal))
                    return $"the key '{_testConfig[i].Key}' appears twice; each key has one value";
            }
        }
        return null;
    }

    private string? Find(string key)
    {
        for (var i = 0; i < _testConfig.Length; i++)
        {
            if (string.Equals(_testConfig[i].Key, key, StringComparison.Ordinal))
                return _testConfig[i].Value;
        }
        return null;
    }
}
