using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// The root of a drawn UI tree. A screen-overlay root fills the screen: its rect is the screen
/// divided by the scaler's factor, and its transform maps its Y-up rect space onto screen pixels
/// (0,0 top left), so the world space of an overlay canvas is the screen itself. A nested canvas
/// with <see cref="OverrideSorting"/> draws and takes pointer hits with its own sorting order.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Serialized] private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [Serialized] private int _sortingOrder;
    [Serialized] private bool _overrideSorting;
    [Serialized] private Camera? _worldCamera;

    public RenderMode RenderMode
    {
        get => RootCanvas._renderMode;
        set => _renderMode = value;
    }

    /// <summary>Draw order among canvases: higher is drawn later, on top. A nested canvas takes its root's unless it overrides sorting.</summary>
    public int SortingOrder
    {
        get => IsRootCanvas || _overrideSorting ? _sortingOrder : RootCanvas.SortingOrder;
        set => _sortingOrder = value;
    }

    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>The camera of a world-space canvas; the main camera when none is set.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set => _worldCamera = value;
    }

    /// <summary>Pixels per canvas unit, from the canvas scaler of the root.</summary>
    public float ScaleFactor => IsRootCanvas ? RootScale : RootCanvas.RootScale;

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas is { } parent)
                canvas = parent;
            return canvas;
        }
    }

    /// <summary>Whether this canvas starts its own draw and hit list: a root, or a nested canvas sorting on its own.</summary>
    internal bool IsSortingRoot => IsRootCanvas || _overrideSorting;

    internal float RootScale { get; private set; } = 1f;

    /// <summary>Order in which canvases were enabled; it stands for hierarchy order between equal sorting orders.</summary>
    internal int EnableOrder { get; set; }

    internal Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(true);

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Brings every rect and layout up to date now rather than at the next frame's UI pass.</summary>
    public static void ForceUpdateCanvases() => UiLayout.Flush();

    protected override void OnEnable() => UiLayout.AddCanvas(this);

    protected override void OnDisable() => UiLayout.RemoveCanvas(this);

    /// <summary>Fits a screen-overlay root to the screen when the screen or the scale changed.</summary>
    internal void UpdateRoot()
    {
        var rect = RectTransform;
        if (rect is null)
            return;
        if (_renderMode != RenderMode.ScreenSpaceOverlay)
        {
            rect.IsRootOfCanvas = false;
            RootScale = 1f;
            return;
        }
        rect.IsRootOfCanvas = true;
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler is not null && scaler.Enabled ? scaler.ComputeScale(Screen.Width, Screen.Height) : 1f;
        if (!(scale > 0f) || !float.IsFinite(scale))
            scale = 1f;
        RootScale = scale;
        rect.DriveAsRoot(new Vector2(Screen.Width / scale, Screen.Height / scale));
        var t = Transform;
        var position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        var localScale = new Vector3(scale, -scale, 1f);
        if (t.LocalPosition != position)
            t.LocalPosition = position;
        if (t.LocalScale != localScale)
            t.LocalScale = localScale;
        if (t.LocalRotation != Quaternion.Identity)
            t.LocalRotation = Quaternion.Identity;
    }
}
