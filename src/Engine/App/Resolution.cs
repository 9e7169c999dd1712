namespace Slimestead.Engine.App;

/// <summary>A display mode: width and height in pixels and the refresh rate in hertz.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate);
