namespace Slimestead.Engine.Rendering;

/// <summary>Which way a line's ribbon turns its flat side.</summary>
public enum LineAlignment
{
    /// <summary>Toward the camera, so the line looks equally wide from anywhere.</summary>
    View,

    /// <summary>Along the line object's Z axis: the ribbon lies in the object's X-Y plane, as outlines on the ground do.</summary>
    Local,
}
