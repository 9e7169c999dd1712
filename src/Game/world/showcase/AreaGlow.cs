using Slimestead.Combat;
using Slimestead.Engine.Rendering;

namespace Slimestead.World;

/// <summary>
/// Shows the ground mark of a hit area only while the area is on: a swing's reach lights up as it strikes, and a
/// trap's mark goes out once it has switched itself off. It sits on the mark, under the area's object, and follows
/// the area's own switching, so it costs nothing per frame.
/// </summary>
public sealed class AreaGlow : Behaviour
{
    private CharacterAreaHit? _area;
    private Renderer? _mark;
    private CharacterAreaHit.EventHandler? _refresh;

    protected override void Awake()
    {
        _area = GetComponentInParent<CharacterAreaHit>(includeInactive: true);
        _mark = GetComponent<Renderer>();
        _refresh = Refresh;
    }

    // The owner of an area may switch it off in its own waking, after this mark last looked.
    protected override void Start()
    {
        if (_area is not null)
            Refresh(_area);
    }

    protected override void OnEnable()
    {
        if (_area is null)
            return;
        _area.AreaEnabled += _refresh;
        _area.AreaDisabled += _refresh;
        Refresh(_area);
    }

    protected override void OnDisable()
    {
        if (_area is null || !Exists(_area))
            return;
        _area.AreaEnabled -= _refresh;
        _area.AreaDisabled -= _refresh;
    }

    private void Refresh(CharacterAreaHit area)
    {
        if (_mark is not null)
            _mark.Enabled = area.Enabled;
    }
}
