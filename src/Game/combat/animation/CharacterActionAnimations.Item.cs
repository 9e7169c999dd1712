using Slimestead.Engine.Animation;

namespace Slimestead.Combat;

public sealed partial class CharacterActionAnimations
{
    /// <summary>One action clip of a character and how it fills the duration an action asks for.</summary>
    [Serializable]
    public sealed class Item
    {
        public AnimationClip? Clip;

        /// <summary>How much of the requested duration the clip's own length stands for; the rest is its follow-through.</summary>
        public float Ratio = 0.5f;

        /// <summary>Whether the procedural animations (leaning, bobbing) pause while the clip plays.</summary>
        public bool PauseProceduralAnimations;
    }
}
