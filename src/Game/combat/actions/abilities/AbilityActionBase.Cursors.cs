/*
 * Builds, sizes and drives the one or two ground cursors an ability owns. SetSource is the entry
 * point: a new caster discards the old pair, then copies, sizes and configures new ones and leaves
 * them hidden. From then on Aim updates the aim cursor, while ShowDangerWhileCasting, called on
 * each pre-executing update, feeds cast progress to the danger cursor. The step changes handled
 * elsewhere in the class hide both, and its OnDestroy ends in DestroyCursors. Either field may be
 * null at any time, so each use checks first.
 */
using Slimestead.Engine.Serialization;
using Slimestead.World;

namespace Slimestead.Combat;

// The ground cursors: an aim cursor for the player's own abilities, a danger cursor for any caster whose ability
// telegraphs its impact. They are made once the ability knows its caster, and live under the world-space UI.
public abstract partial class AbilityActionBase
{
    [Serialized] private AbilityCursorShapeType _cursorShapeType;
    [Serialized] private bool _usesHighlight = true;
    [Serialized] private AbilityCursor.HighlightingModeType _highlightingMode;
    [Serialized] private CharacterAreaHit? _characterAreaHitHighlighter;
    [Serialized] private bool _highlightFlying = true;
    /// <summary>
    /// Each shape reads only some of these sizes: the angle serves cones, the radius circles, the
    /// length rectangles, and the width rectangles, rings and arrows. Cones, rings and arrows take
    /// their reach from ActualMaxRange instead.
    /// </summary>
    [Serialized] private float _angle;
    [Serialized] private float _radius;
    [Serialized] private float _width;
    [Serialized] private float _length;
    [Serialized] private AbilityCursorDangerDisplay _dangerDisplay;

    /// <summary>
    /// Null unless the caster is on the player's team and the shape has a template to copy.
    /// </summary>
    private AbilityCursor? _aimCursor;
    private AbilityCursor? _dangerCursor;

    public AbilityCursorShapeType CursorShapeType => _cursorShapeType;

    public AbilityCursorDangerDisplay DangerDisplay => _dangerDisplay;

    public AbilityCursor? AimCursor => _aimCursor;

    public AbilityCursor? DangerCursor => _dangerCursor;

    public override void SetSource(BattleActor? source)
    {
        // Read before the base call, so that the check below compares the new caster with the old
        // one.
        var previous = Source;
        base.SetSource(source);
        // Setting the same caster again keeps its cursors, and a null caster builds none.
        if (source is null || ReferenceEquals(source, previous))
            return;
        // Must come before the two conditional assignments below: a caster that qualifies for no
        // aim cursor would otherwise keep the previous caster's.
        DestroyCursors();
        var resources = BattleResources.Instance;
        if (source.Stats.Team == BattleActorTeam.Player)
            _aimCursor = MakeAimCursor(resources);
        if (_dangerDisplay != AbilityCursorDangerDisplay.None)
            _dangerCursor = MakeDangerCursor(resources);
        if (_aimCursor is { } aim)
        {
            Configure(aim);
            aim.Hide();
            MoveUnderWorldSpaceUI(aim);
        }
        if (_dangerCursor is { } danger)
        {
            Configure(danger);
            // Set once here, whereas the aim cursor's state is worked out again on every Aim call.
            danger.DisplayState = AbilityCursorDisplayState.Danger;
            danger.SetDangerDisplay(_dangerDisplay);
            danger.Hide();
            MoveUnderWorldSpaceUI(danger);
        }
    }

    /// <summary>
    /// Aims as any action does; the player's aim cursor then shows whether the ability can go there, how its cast
    /// stands, or that it is being called off.
    /// </summary>
    public override bool Aim(Vector3 targetPosition, bool cancelling)
    {
        var canExecute = base.Aim(targetPosition, cancelling);
        if (Source is { } source && source.Stats.Team == BattleActorTeam.Player && _aimCursor is { } cursor)
        {
            // The order of the cases matters: a refused or cancelled aim wins over any cast
            // progress, and an ability without a cast is available at once. With a cast time of 2,
            // a progress of 1.2 gives CastingInProgress while the caster casts and
            // CastingSuspended when it does not; at 2 it gives Available.
            cursor.DisplayState = !canExecute || cancelling ? AbilityCursorDisplayState.Unavailable
                : !RequireCast ? AbilityCursorDisplayState.Available
                : source.IsCasting && CurrentCastTime < CastTime ? AbilityCursorDisplayState.CastingInProgress
                : CurrentCastTime >= CastTime ? AbilityCursorDisplayState.Available
                : AbilityCursorDisplayState.CastingSuspended;
            cursor.Display(-1f);
        }
        return canExecute;
    }

    // The telegraph fills with the cast, unless the aim leads a target and so is not known until the cast ends.
    private void ShowDangerWhileCasting()
    {
        // A danger cursor exists only once a caster was set. A cast time of 0 or below, such as
        // the default -1, always returns here, since progress never falls below 0;
        // OnActionStepChanged shows the telegraph for abilities that need no cast.
        if (_dangerCursor is null || !Source!.IsCasting || CurrentCastTime >= CastTime)
            return;
        if (!AimPredictPosition || TargetCharacter is null || AimMode == ActionAimMode.Self)
            _dangerCursor.Display(CurrentCastTime);
    }

    private AbilityCursor? MakeAimCursor(BattleResources resources) => _cursorShapeType switch
    {
        AbilityCursorShapeType.Circle => Circle(resources.CircleAimCursor, _radius),
        AbilityCursorShapeType.Cone => Cone(resources.ConeAimCursor),
        AbilityCursorShapeType.Rectangle => Rectangle(resources.RectangleAimCursor, _length, null),
        AbilityCursorShapeType.Ring => Ring(resources.RingAimCursor),
        AbilityCursorShapeType.Arrow => Arrow(resources.ArrowAimCursor),
        _ => null,
    };

    /// <summary>
    /// An arrow ability warns with a rectangle switched to arrow mode, as long as its aim arrow:
    /// both use ActualMaxRange.
    /// </summary>
    private AbilityCursor? MakeDangerCursor(BattleResources resources) => _cursorShapeType switch
    {
        AbilityCursorShapeType.Circle => Circle(resources.CircleDangerCursor, _radius),
        AbilityCursorShapeType.Cone => Cone(resources.ConeDangerCursor),
        AbilityCursorShapeType.Rectangle => Rectangle(resources.RectangleDangerCursor, _length, null),
        AbilityCursorShapeType.Ring => Ring(resources.RingDangerCursor),
        AbilityCursorShapeType.Arrow => Rectangle(resources.RectangleDangerCursor, ActualMaxRange, RectangleCursor.ModeType.Arrow),
        _ => null,
    };

    private CircleCursor? Circle(CircleCursor? template, float radius)
    {
        var cursor = Copy(template);
        if (cursor is not null)
            cursor.Radius = radius;
        return cursor;
    }

    private ConeCursor? Cone(ConeCursor? template)
    {
        var cursor = Copy(template);
        if (cursor is not null)
        {
            cursor.Radius = ActualMaxRange;
            cursor.Angle = _angle;
        }
        return cursor;
    }

    /// <summary>
    /// A null mode keeps whatever mode the template has.
    /// </summary>
    private RectangleCursor? Rectangle(RectangleCursor? template, float length, RectangleCursor.ModeType? mode)
    {
        var cursor = Copy(template);
        if (cursor is not null)
        {
            cursor.Length = length;
            cursor.Width = _width;
            if (mode is { } value)
                cursor.Mode = value;
        }
        return cursor;
    }

    private RingCursor? Ring(RingCursor? template)
    {
        var cursor = Copy(template);
        if (cursor is not null)
        {
            cursor.Radius = ActualMaxRange;
            cursor.Width = _width;
        }
        return cursor;
    }

    private ArrowCursor? Arrow(ArrowCursor? template)
    {
        var cursor = Copy(template);
        if (cursor is not null)
        {
            cursor.Length = ActualMaxRange;
            cursor.Width = _width;
        }
        return cursor;
    }

    /// <summary>
    /// An unassigned template yields null, which the shape methods pass on, so the ability simply
    /// goes without that cursor.
    /// </summary>
    private T? Copy<T>(T? template) where T : AbilityCursor =>
        template is null ? null : Instantiate(template.GameObject, Transform).GetComponent<T>();

    private void Configure(AbilityCursor cursor)
    {
        // The cursor gets the ability itself as its target provider, while the settings below are
        // handed over once, when the cursor is made.
        cursor.GameCharacterTargetProvider = this;
        cursor.AimMode = AimMode;
        cursor.UsesHighlight = _usesHighlight;
        cursor.HighlightingMode = _highlightingMode;
        cursor.CharacterAreaHitHighlighter = _characterAreaHitHighlighter;
        cursor.HighlightFlying = _highlightFlying;
    }

    /// <summary>
    /// Without a UI the cursor stays a child of the ability. Once moved, it no longer goes when the
    /// ability's object is destroyed, which is why DestroyCursors has to remove it explicitly.
    /// </summary>
    private static void MoveUnderWorldSpaceUI(AbilityCursor cursor)
    {
        if (GameUI.HasInstance && GameUI.Instance.WorldSpaceTransform is { } parent)
            cursor.Transform.SetParent(parent, worldPositionStays: true);
    }

    private void DestroyCursors()
    {
        // Destroys the whole copied object, not just its cursor component.
        if (_aimCursor is not null)
            Destroy(_aimCursor.GameObject);
        if (_dangerCursor is not null)
            Destroy(_dangerCursor.GameObject);
        _aimCursor = null;
        _dangerCursor = null;
    }
}
