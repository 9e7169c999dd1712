using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// Scales a screen-overlay canvas so layouts made for the reference resolution fit any screen:
/// <see cref="MatchWidthOrHeight"/> 0 follows the width, 1 the height, between blends the two
/// on a logarithmic scale so halving one side weighs as much as doubling it. <see cref="ScreenMatchMode.ShorterSide"/>
/// follows whichever side of the screen is shorter instead.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [Serialized] private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [Serialized] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [Serialized] private Vector2 _referenceResolution = new(1080f, 1920f);
    [Serialized] private float _matchWidthOrHeight;
    [Serialized] private float _scaleFactor = 1f;

    public ScaleMode UiScaleMode
    {
        get => _uiScaleMode;
        set => _uiScaleMode = value;
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => _screenMatchMode;
        set => _screenMatchMode = value;
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The scale of the constant-pixel-size mode.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value;
    }

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize)
            return _scaleFactor;
        if (_referenceResolution.X <= 0f || _referenceResolution.Y <= 0f || screenWidth <= 0 || screenHeight <= 0)
            return 1f;
        if (_screenMatchMode == ScreenMatchMode.ShorterSide)
            return MathF.Min(screenWidth, screenHeight) / MathF.Min(_referenceResolution.X, _referenceResolution.Y);
        var logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        var match = Math.Clamp(_matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
