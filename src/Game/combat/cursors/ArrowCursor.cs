using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;

namespace Slimestead.Combat;

/// <summary>
/// An arrow from the caster along the aim, drawn with two sliced sprites (the outline and the fill) and stopped by
/// the first obstacle its ability's shot would stop at.
/// </summary>
public sealed class ArrowCursor : AbilityCursor
{
    // The parts of the sliced sprites that keep their size whatever the width and length.
    private const float FixedWidth = 2.1f;
    private const float FixedLength = 0.85f;
    private const float ColliderHeight = 2f;

    // An arrow against a wall is a sliver, never a box the physics could not build.
    private const float MinColliderSize = 0.01f;

    private SpriteRenderer? _spriteRenderer;
    private SpriteRenderer? _fillSpriteRenderer;
    private BoxCollider? _boxCollider;
    private float _xBaseSize;
    private float _yBaseSize;
    private int _obstacleCollisionMask;

    public float Width { get; set; }

    public float Length { get; set; }

    /// <summary>How far the arrow reaches now, shortened at an obstacle.</summary>
    public float CurrentLength { get; private set; }

    public SpriteRenderer? OutlineSprite => _spriteRenderer;

    public SpriteRenderer? FillSprite => _fillSpriteRenderer;

    public BoxCollider? BoxCollider => _boxCollider;

    public int ObstacleCollisionMask => _obstacleCollisionMask;

    public override Color? CurrentBackgroundColor
    {
        get => (_fillSpriteRenderer ?? _spriteRenderer)?.Color;
        set => SetColor(_fillSpriteRenderer ?? _spriteRenderer, value);
    }

    public override Color? CurrentFillColor
    {
        get => (_fillSpriteRenderer ?? _spriteRenderer)?.Color;
        set => SetColor(_fillSpriteRenderer ?? _spriteRenderer, value);
    }

    public override Color? CurrentOutlineColor
    {
        get => (_spriteRenderer ?? _fillSpriteRenderer)?.Color;
        set => SetColor(_spriteRenderer ?? _fillSpriteRenderer, value);
    }

    protected override void Awake()
    {
        var sprites = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        _spriteRenderer = sprites.Length > 0 ? sprites[0] : null;
        _fillSpriteRenderer = sprites.Length > 1 ? sprites[1] : null;
        _boxCollider = GetComponent<BoxCollider>();
        if (_boxCollider is not null)
            _boxCollider.IsTrigger = true;
        _obstacleCollisionMask = Transform.Parent?.GameObject.GetComponentInChildren<DirectionalProjectile>(includeInactive: true)?.ObstacleCollisionMask ?? 0;
        if (_spriteRenderer is not null)
        {
            _xBaseSize = _spriteRenderer.Size.X;
            _yBaseSize = _spriteRenderer.Size.Y;
        }
    }

    protected override void InitializeDimensions()
    {
        CurrentLength = Length;
        SizeSprite(_spriteRenderer, Width, Length, withCollider: true);
        SizeSprite(_fillSpriteRenderer, Width, 0f, withCollider: false);
    }

    // Only the outline takes the state's colour; a telegraph keeps its own.
    protected override void UpdateDisplay()
    {
        var state = DisplayState;
        if (state != AbilityCursorDisplayState.Danger)
        {
            CurrentOutlineColor = StateColors(state).Outline;
            if (_boxCollider is not null)
                _boxCollider.Enabled = ColliderOn(state);
        }
        Enabled = state == AbilityCursorDisplayState.Danger || _boxCollider is { Enabled: true };
    }

    protected override void UpdateDangerFill(float fillRatio) => SizeSprite(_fillSpriteRenderer, Width, Length * fillRatio, withCollider: false);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (DangerDuration <= 0f)
            StopAtObstacle();
    }

    private void StopAtObstacle()
    {
        var length = Length;
        if (_obstacleCollisionMask != 0
            && Physics.Raycast(Transform.Position, Transform.Forward, out var hit, Length, _obstacleCollisionMask, QueryTriggerInteraction.Ignore))
            length = hit.Distance;
        CurrentLength = length;
        SizeSprite(_spriteRenderer, Width, length, withCollider: true);
    }

    // The sprite lies flat and is centred on its object, so its object sits halfway along the arrow.
    private void SizeSprite(SpriteRenderer? sprite, float width, float length, bool withCollider)
    {
        if (sprite is not null)
        {
            sprite.Size = new Vector2((_xBaseSize - FixedWidth) * width + FixedWidth, (_yBaseSize - FixedLength) * length + FixedLength);
            var position = sprite.Transform.LocalPosition;
            sprite.Transform.LocalPosition = new Vector3(position.X, position.Y, length / 2f);
        }
        if (withCollider && _boxCollider is not null)
        {
            _boxCollider.Size = new Vector3(MathF.Max(width, MinColliderSize), ColliderHeight, MathF.Max(length, MinColliderSize));
            _boxCollider.Center = new Vector3(0f, ColliderHeight / 2f, length / 2f);
        }
    }

    private static void SetColor(SpriteRenderer? sprite, Color? color)
    {
        if (sprite is not null && color is { } value)
            sprite.Color = value;
    }
}
