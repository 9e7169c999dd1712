using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A cursor drawn with flat shapes: its own shape is the body and outline, the shape of its "Fill" child grows
/// toward the impact, and a trigger collider on the object finds what it covers.
/// </summary>
public abstract class AbilityShapeCursor : AbilityCursor
{
    public const string FillName = "Fill";

    private Collider? _collider;

    /// <summary>The trigger the template carries, or the one made for it.</summary>
    protected Collider? ShapeCollider
    {
        get => _collider;
        set => _collider = value;
    }

    /// <summary>The body: its fill is the background, its lines the outline.</summary>
    protected abstract Shape? MainShape { get; }

    /// <summary>The part that fills toward the impact.</summary>
    protected abstract Shape? FillShape { get; }

    public override Color? CurrentBackgroundColor
    {
        get => MainShape?.FillColor;
        set
        {
            if (MainShape is { } shape)
                shape.FillColor = value;
        }
    }

    public override Color? CurrentFillColor
    {
        get => FillShape?.FillColor;
        set
        {
            if (FillShape is { } shape)
                shape.FillColor = value;
        }
    }

    public override Color? CurrentOutlineColor
    {
        get => (MainShape ?? FillShape)?.OutlineColor;
        set
        {
            if ((MainShape ?? FillShape) is { } shape)
                shape.OutlineColor = value;
        }
    }

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        OnCreated();
        OwnMaterials();
        var width = IsDanger ? DangerOutlineWidth : AimOutlineWidth;
        if (MainShape is { } main)
            main.OutlineWidth = width;
        if (FillShape is { } fill)
            fill.OutlineWidth = width;
    }

    /// <summary>Finds the shapes of the kind.</summary>
    protected abstract void OnCreated();

    /// <summary>The "Fill" child's shape, or that of one of its children.</summary>
    protected T? FindFill<T>() where T : Shape =>
        Transform.Find(FillName) is { } fill ? fill.GameObject.GetComponentInChildren<T>(includeInactive: true) : null;

    /// <summary>The trigger the kind needs: the template's, or one added when it has none.</summary>
    protected T Trigger<T>() where T : Collider
    {
        if (_collider is not T found)
        {
            found = GameObject.AddComponent<T>();
            _collider = found;
        }
        found.IsTrigger = true;
        return found;
    }

    protected override void UpdateDisplay()
    {
        var state = DisplayState;
        if (state != AbilityCursorDisplayState.Danger && _collider is not null)
            _collider.Enabled = ColliderOn(state);
        var (background, fill, outline) = StateColors(state);
        CurrentBackgroundColor = background;
        CurrentFillColor = fill;
        CurrentOutlineColor = outline;
        // A telegraph runs whatever its collider does; an aim cursor works only while its trigger is on.
        Enabled = state == AbilityCursorDisplayState.Danger || _collider is { Enabled: true };
    }

    // Each cursor changes its own colours as it fills and fades, never those of the others sharing the material.
    private void OwnMaterials()
    {
        var renderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (var i = 0; i < renderers.Length; i++)
        {
            if (renderers[i].Material is not null)
                _ = renderers[i].MaterialInstance;
        }
    }
}
