using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>A set of effect tags and the mask of their bits, worked out on first read and kept.</summary>
public class EffectTags
{
    [Serialized] private List<EffectTag> _tags = new();

    private uint _mask;
    private bool _hasMask;

    public EffectTags()
    {
    }

    public EffectTags(List<EffectTag> tags)
    {
        _tags = tags;
    }

    public uint Mask
    {
        get
        {
            if (!_hasMask)
            {
                var mask = 0u;
                for (var i = 0; i < _tags.Count; i++)
                    mask |= _tags[i].ID;
                _mask = mask;
                _hasMask = true;
            }
            return _mask;
        }
    }

    public int Count => _tags.Count;

    public IReadOnlyList<EffectTag> Values => _tags;
}
