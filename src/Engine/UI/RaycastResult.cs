using System.Numerics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>What the pointer is over: the object hit and where on the screen (pixels, 0,0 top left).</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Vector2 ScreenPosition, Vector3 WorldPosition, float Distance, IPointerRaycaster? Module)
{
    public bool IsValid => GameObject is not null;
}
