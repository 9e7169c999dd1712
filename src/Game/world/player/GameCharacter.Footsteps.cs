/*
 * Plays a footstep sound for each step the character's animation reports, from the subscription
 * made in Start until OnDestroy, and stays silent on an object that carries a PlayerInfo.
 */
using Slimestead.Combat;
using Slimestead.Foundation;

namespace Slimestead.World;

public sealed partial class GameCharacter
{
    private AudioSourcePlus? _audioSourcePlus;
    private CharacterAnimation? _stepAnimation;
    private bool _isPlayer;

    // The player sounds its own steps; another character on the player's side sounds them here.
    private void ListenToSteps()
    {
        _audioSourcePlus = GetComponent<AudioSourcePlus>();
        _isPlayer = GetComponent<PlayerInfo>() is not null;
        _stepAnimation = _battleActor?.CharacterAnimation ?? GetComponentInChildren<CharacterAnimation>();
        if (_stepAnimation is not null)
            _stepAnimation.StepTriggered += OnStep;
    }

    private void StopListeningToSteps()
    {
        // Null when Start switched the character off before subscribing or no animation was found;
        // then there is nothing to detach.
        if (_stepAnimation is not null)
            _stepAnimation.StepTriggered -= OnStep;
        _stepAnimation = null;
    }

    private void OnStep()
    {
        if (!_isPlayer)
            _audioSourcePlus?.PlayRandomized();
    }
}
