using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Runs a component only while its object's renderer is on screen.</summary>
public sealed class EnableWhenVisible : Behaviour
{
    [Serialized] private Behaviour? _targetScript;

    protected override void OnBecameVisible()
    {
        if (_targetScript is not null)
            _targetScript.Enabled = true;
    }

    protected override void OnBecameInvisible()
    {
        if (_targetScript is not null)
            _targetScript.Enabled = false;
    }
}
