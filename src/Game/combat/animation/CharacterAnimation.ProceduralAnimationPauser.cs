namespace Slimestead.Combat;

public sealed partial class CharacterAnimation
{
    /// <summary>Keeps the procedural animations of a character paused until disposed; disposing it again does nothing.</summary>
    public struct ProceduralAnimationPauser : IDisposable
    {
        private CharacterAnimation? _characterAnimation;

        internal ProceduralAnimationPauser(CharacterAnimation characterAnimation) => _characterAnimation = characterAnimation;

        public void Dispose()
        {
            _characterAnimation?.ReleasePauser();
            _characterAnimation = null;
        }
    }
}
