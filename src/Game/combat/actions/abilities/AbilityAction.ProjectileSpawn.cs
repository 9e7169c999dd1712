using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

public sealed partial class AbilityAction
{
    /// <summary>
    /// One beat of an ability's execution: an animation, a weapon effect, the projectile groups sent out, and a wait
    /// after them. A beat with a count above 1 stands for that many beats in a row.
    /// </summary>
    [Serializable]
    public sealed class ProjectileSpawn
    {
        [Serialized] private int _count = 1;
        [Serialized] private float _animationDuration;
        [Serialized] private float _delay;
        [Serialized] private ProjectileGroup[] _projectileGroups = [];
        [Serialized] private CharacterActionAnimation _actionAnimation;
        [Serialized] private CharacterAnimation.ActionLayer _actionAnimationLayer;
        [Serialized] private int _animationComboIndex;
        [Serialized] private HitFX? _attackFX;
        [Serialized] private bool _attackFXSpawnDuringAnimation;

        public ProjectileSpawn()
        {
        }

        /// <summary>A single repeat of <paramref name="other"/>, which counts one repeat fewer; the copy plays its own variant.</summary>
        public ProjectileSpawn(ProjectileSpawn other)
        {
            _count = 1;
            _animationDuration = other._animationDuration;
            _delay = other._delay;
            _projectileGroups = (ProjectileGroup[])other._projectileGroups.Clone();
            _actionAnimation = other._actionAnimation;
            _actionAnimationLayer = other._actionAnimationLayer;
            _attackFX = other._attackFX;
            _attackFXSpawnDuringAnimation = other._attackFXSpawnDuringAnimation;
            other._count--;
        }

        public int Count => _count;

        /// <summary>Seconds; below 0 the beat lasts as long as the ability's movement.</summary>
        public float AnimationDuration => _animationDuration;

        /// <summary>Seconds waited after the projectiles leave.</summary>
        public float Delay => _delay;

        public IReadOnlyList<ProjectileGroup> ProjectileGroups => _projectileGroups;

        public CharacterActionAnimation ActionAnimation => _actionAnimation;

        public CharacterAnimation.ActionLayer ActionAnimationLayer => _actionAnimationLayer;

        /// <summary>0: the animation variant is the beat's place in the list; n above 0: variant n - 1.</summary>
        public int AnimationComboIndex
        {
            get => _animationComboIndex;
            set => _animationComboIndex = value;
        }

        public HitFX? AttackFX => _attackFX;

        /// <summary>The weapon effect starts with the animation rather than with the projectiles.</summary>
        public bool AttackFXSpawnDuringAnimation => _attackFXSpawnDuringAnimation;
    }
}
