using System.Collections;
using Slimestead.Engine.Routines;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// Moves an element out of the screen's unsafe edges. Screens taller than the reference shape that report no
/// inset still get 80 px at top and bottom. The margins are worked out again whenever the window changes size.
/// </summary>
public sealed class UIScreenSafeLayout : Behaviour
{
    public const float DefaultSafeMargin = 80f;
    public const float ReferenceScreenRatio = 1.7877778f;

    private RectTransform? _rectTransform;
    private Vector2 _startOffsetMin;
    private Vector2 _startOffsetMax;
    private RectTransform? _rootCanvasRectTransform;
    private int _width;
    private int _height;
    private bool _applied;

    /// <summary>Puts the element back where it was placed.</summary>
    public void ResetRect()
    {
        if (_rectTransform is null)
            return;
        _rectTransform.OffsetMin = _startOffsetMin;
        _rectTransform.OffsetMax = _startOffsetMax;
    }

    public void DebugUpdateRect()
    {
        ResetRect();
        Apply();
    }

    protected override void Start()
    {
        _rectTransform = GetComponent<RectTransform>();
        if (_rectTransform is null)
            return;
        _startOffsetMin = _rectTransform.OffsetMin;
        _startOffsetMax = _rectTransform.OffsetMax;
        _rootCanvasRectTransform = Transform.Parent?.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.RectTransform;
        StartRoutine(ApplyAtEndOfFrame());
    }

    protected override void LateUpdate()
    {
        if (_applied && (Screen.Width != _width || Screen.Height != _height))
            DebugUpdateRect();
    }

    // By the end of the first frame the root canvas has been fitted to the screen, so its scale is the real one.
    private IEnumerator ApplyAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Apply();
        _applied = true;
    }

    private void Apply()
    {
        if (_rectTransform is null)
            return;
        _width = Screen.Width;
        _height = Screen.Height;
        var (sx, sy, sw, sh) = Screen.SafeArea;
        // Screen points run from the top left; the rect's offsets run up from the bottom left.
        var top = sy;
        var bottom = _height - (sy + sh);
        var left = sx;
        var right = _width - (sx + sw);
        if ((float)_height / _width > ReferenceScreenRatio)
        {
            if (MathF.Abs(top) < 1f)
                top = DefaultSafeMargin;
            if (MathF.Abs(bottom) < 1f)
                bottom = DefaultSafeMargin;
        }
        var scale = _rootCanvasRectTransform is null ? 1f : _rootCanvasRectTransform.Rect.Height / _height;
        if (MathF.Abs(scale - 1f) > 0.001f)
        {
            top *= scale;
            bottom *= scale;
            left *= scale;
            right *= scale;
        }
        var rect = _rectTransform;
        if (MathF.Abs(rect.AnchorMin.X - rect.AnchorMax.X) > 0.001f)
        {
            rect.OffsetMin = new Vector2(rect.OffsetMin.X + left, rect.OffsetMin.Y);
            rect.OffsetMax = new Vector2(rect.OffsetMax.X - right, rect.OffsetMax.Y);
        }
        if (MathF.Abs(rect.AnchorMin.Y - rect.AnchorMax.Y) > 0.001f)
        {
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, rect.OffsetMin.Y + bottom);
            rect.OffsetMax = new Vector2(rect.OffsetMax.X, rect.OffsetMax.Y - top);
        }
        else if (MathF.Abs(rect.AnchorMax.Y - 0.5f) < 0.01f)
        {
            Log.Warning("This element is centered, UIScreenSafeLayout component is useless here and should be removed", this);
        }
        else
        {
            var shift = rect.AnchorMax.Y > 0.5f ? -top : bottom;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rect.AnchoredPosition.Y + shift);
        }
    }
}
