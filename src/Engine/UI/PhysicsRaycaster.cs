using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// Finds the colliders under the pointer for the event system, nearest first, through its camera (the camera on
/// its own object, else the main camera). Only colliders on the layers of its mask are hit and triggers are not,
/// so the volumes a player walks into never hide what lies inside them. It is asked only when no UI is hit.
/// </summary>
public sealed class PhysicsRaycaster : Behaviour, IPointerRaycaster
{
    private const int MaxHits = 16;

    [Serialized] private int _eventMask = Physics.DefaultRaycastLayers;

    private readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    private Camera? _camera;

    /// <summary>The layers whose colliders receive pointer events.</summary>
    public int EventMask
    {
        get => _eventMask;
        set => _eventMask = value;
    }

    public int SortOrder => 0;

    public bool IsUserInterface => false;

    public bool IsActive => IsActiveAndEnabled && EventCamera is not null;

    public Camera? EventCamera
    {
        get
        {
            if (_camera is null || _camera.IsDestroyed)
                _camera = GetComponent<Camera>();
            return _camera is { IsActiveAndEnabled: true } own ? own : Camera.Main;
        }
    }

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var camera = EventCamera;
        if (camera is null)
            return;
        var position = eventData.Position;
        if (position.X < 0f || position.Y < 0f || position.X > camera.PixelWidth || position.Y > camera.PixelHeight)
            return;
        var ray = camera.ScreenPointToRay(position);
        var length = camera.FarClip - camera.NearClip;
        var count = Physics.RaycastNonAlloc(ray, _hits, length, _eventMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.Collider is { } collider)
                results.Add(new RaycastResult(collider.GameObject, position, hit.Point, hit.Distance, this));
            _hits[i] = default;
        }
    }

    protected override void OnEnable() => EventSystem.RegisterRaycaster(this);

    protected override void OnDisable() => EventSystem.UnregisterRaycaster(this);
}
