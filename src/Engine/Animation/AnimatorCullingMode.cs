namespace Slimestead.Engine.Animation;

/// <summary>What an animator skips while none of its renderers is seen.</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate = 0,
    CullUpdateTransforms = 1,
    CullCompletely = 2,
}
