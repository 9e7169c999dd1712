using Slimestead.Combat;
using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

public sealed partial class Game
{
    private const float FadeDuration = 0.3f;
    private const float FadeInDelay = 0.5f;

    private readonly List<BattleActor> _charactersBuffer = new();
    private bool _isChangingMap;
    private bool _arrivesAtOrigin;

    /// <summary>
    /// The current map's index (0 when none is loaded). Setting another valid index changes map: at once when no map
    /// is loaded, else behind a fade. The current index, an index without a record or a template, and a request
    /// while a change is running are ignored.
    /// </summary>
    public int MapIndex
    {
        get => Map.Current is { } map && Exists(map) ? map.Index : 0;
        set
        {
            if (value < 0 || value >= Data.Maps.Count || value >= GameResources.Instance.Maps.Count || _isChangingMap)
                return;
            if (Map.Current is not { } current || !Exists(current))
            {
                WarpPlayerToOrigin();
                Map.Load(value, Data.Maps[value]);
                return;
            }
            if (current.Index == value)
                return;
            Scheduler.Run(ChangeMap(value), GameObject);
        }
    }

    /// <summary>
    /// Changes map as setting <see cref="MapIndex"/> does, but the player stays at the new map's origin instead of
    /// walking in through the gate from the map left.
    /// </summary>
    public void ChangeMapToOrigin(int index)
    {
        MapIndex = index;
        _arrivesAtOrigin = _isChangingMap;
    }

    /// <summary>Whether a map change is running; a second one is refused until it ends.</summary>
    public bool IsChangingMap => _isChangingMap;

    private IEnumerator<float> ChangeMap(int index)
    {
        _isChangingMap = true;
        try
        {
            var previous = Map.Current!.Index;
            if (_audioSource is not null && Exists(_audioSource))
                _audioSource.Play();
            GameUI.Instance.HideInteractableButtons();
            yield return GameUI.Instance.Fade(true, FadeDuration).WaitForCompletion();
            PoolableObject.UnspawnAll();
            ForceUnspawnCharacters();
            WarpPlayerToOrigin();
            // A raised view from the map left would greet the player on the new one.
            if (GameCamera.HasInstance)
                GameCamera.Instance.SetPlayerTrackingHeight(false);
            yield return Scheduler.WaitForOneFrame;
            Map.Load(index, Data.Maps[index]);
            GameUI.Instance.Fade(false, FadeDuration).SetDelay(FadeInDelay);
            // Read by the new map on its first frame, to walk the player in through the gate from that map.
            Map.PreviousMapIndex = _arrivesAtOrigin ? -1 : previous;
        }
        finally
        {
            _isChangingMap = false;
            _arrivesAtOrigin = false;
        }
    }

    /// <summary>
    /// The next-map action: ends a paused battle, heals the player, counts the unlock and moves on to the next map,
    /// when there is one.
    /// </summary>
    public void UnlockNextMap()
    {
        // Released only when paused: a release without a request would leave the battle unable to pause again.
        if (Battle.HasInstance && Battle.Instance.IsPaused)
            Battle.Instance.IsPaused = false;
        if (Exists(_player) && _player!.BattleActor is { } actor && Exists(actor))
            actor.HP = actor.Stats.ActualMaxHP;
        var next = MapIndex + 1;
        if (next >= Data.Maps.Count || next >= GameResources.Instance.Maps.Count)
            return;
        UnlockedMapCount++;
        MapIndex = next;
    }

    // The fighters of the map left behind go at once, last first, without dying; the player stays.
    private void ForceUnspawnCharacters()
    {
        if (!Battle.HasInstance || Battle.Instance.CharactersTransform is not { } parent)
            return;
        var player = Exists(_player) ? _player!.BattleActor : null;
        parent.GetComponentsInChildren(_charactersBuffer);
        for (var i = _charactersBuffer.Count - 1; i >= 0; i--)
        {
            var actor = _charactersBuffer[i];
            if (ReferenceEquals(actor, player) || !Exists(actor))
                continue;
            Log.Info(LogPrefix + "ForceUnspawn " + actor.GameObject.Name);
            actor.ForceUnspawn();
        }
        _charactersBuffer.Clear();
    }

    private void WarpPlayerToOrigin()
    {
        if (!Exists(_player))
            return;
        if (_player!.GameCharacter is { } character && Exists(character))
            character.Navigation.WarpTo(Vector3.Zero, Quaternion.Identity);
        else
            _player.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }
}
