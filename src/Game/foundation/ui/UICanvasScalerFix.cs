using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// Lets a screen-size canvas scaler that matches width or height match the width on screens taller than the
/// reference shape and the height on wider ones, choosing again whenever the window changes shape.
/// </summary>
public sealed class UICanvasScalerFix : Behaviour
{
    public const float ReferenceScreenRatio = 1.7877778f;

    private int _width;
    private int _height;

    public void Fix()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null || scaler.UiScaleMode != ScaleMode.ScaleWithScreenSize || scaler.ScreenMatchMode != ScreenMatchMode.MatchWidthOrHeight)
        {
            Log.Warning($"'{GameObject.Name}': its canvas scaler does not scale with the screen, so the UICanvasScalerFix component is useless here and should be removed");
            return;
        }
        scaler.MatchWidthOrHeight = (float)_height / _width > ReferenceScreenRatio ? 0f : 1f;
    }

    protected override void Awake() => Fix();

    protected override void LateUpdate()
    {
        if (Screen.Width != _width || Screen.Height != _height)
            Fix();
    }
}
