namespace Slimestead.Engine.Rendering;

/// <summary>How many bones may move one vertex of a skinned mesh.</summary>
public enum SkinQuality
{
    Auto,
    Bone1,
    Bone2,
    Bone4,
}
