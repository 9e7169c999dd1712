using Slimestead.Engine.Routines;

namespace Slimestead.World;

// The hub's level: its model, the smoke of a rise, and what a rise opens on the map.
public sealed partial class HouseHubInteractable
{
    /// <summary>Seconds between a rise and the opening of the zone it presents.</summary>
    public const float ZoneRevealDelay = 1f;

    private RoutineHandle _levelRoutine;
    private Zone? _presentedZone;

    /// <summary>The zone a rise is presenting now; none when no presentation runs.</summary>
    public Zone? PresentedZone => Scheduler.IsRunning(_levelRoutine) ? _presentedZone : null;

    /// <summary>
    /// Moves the hub to <paramref name="level"/>, from 1 to the number of level models: the model changes, with smoke
    /// once the record is bound, and the first zone that opens at that level is presented. Another level, or the
    /// level it has, changes nothing.
    /// </summary>
    public void SetLevel(int level)
    {
        if (_houseHubRanks.Count == 0 || level < 1 || level > _houseHubRanks.Count || level == CurrentLevel)
            return;
        Scheduler.Kill(_levelRoutine);
        _levelRoutine = Scheduler.Run(ChangeLevel(level), GameObject);
    }

    // A rise from the menu: the hub and the zones first, then every parcel shows or stays hidden at the new level.
    private void RaiseLevel()
    {
        var wasStartTutorialOver = Game.HasInstance && Game.Instance.IsStartTutorialOver;
        SetLevel(CurrentLevel + 1);
        RefreshZonesBut(PresentedZone);
        if (Map.Current is not { } map)
            return;
        for (var i = 0; i < map.Parcels.Count; i++)
            map.Parcels[i].RefreshUnlockable();
        // The first upgrade ends the start tutorial, and with it the quest board steps out; a first-map tutorial
        // still running shows the board itself, as its last step.
        if (!wasStartTutorialOver && Game.HasInstance && Game.Instance.IsStartTutorialOver && map.MapTutorial is not { IsActiveAndEnabled: true })
            map.QuestsBoard?.Refresh();
    }

    private IEnumerator<float> ChangeLevel(int level)
    {
        _presentedZone = null;
        CurrentLevel = level;
        ShowLevelModel();
        if (_isInitialized && _smokeFX is not null && Exists(_smokeFX))
            _smokeFX.Play();
        var zone = FirstZoneOpeningAt(level);
        if (zone is null)
            yield break;
        _presentedZone = zone;
        var menu = Menu;
        menu?.GameObject.SetActive(false);
        yield return Scheduler.WaitForSeconds(ZoneRevealDelay);
        zone.Refresh();
        if (GameCamera.HasInstance && zone.TargetTransform is { } target && Exists(target))
            yield return Scheduler.WaitUntilDone(GameCamera.Instance.Show(target.Position));
        // The player may have walked off while the zone was shown: the menu comes back only to a player still here.
        if (menu is not null && Exists(menu) && IsPlayerInteracting)
            menu.GameObject.SetActive(true);
    }

    private Zone? FirstZoneOpeningAt(int level)
    {
        for (var i = 0; i < _zones.Count; i++)
        {
            if (_zones[i] is { } zone && Exists(zone) && zone.UnlockableMinLevel == level)
                return zone;
        }
        return null;
    }

    private void RefreshZonesBut(Zone? presented)
    {
        for (var i = 0; i < _zones.Count; i++)
        {
            if (_zones[i] is { } zone && Exists(zone) && !ReferenceEquals(zone, presented))
                zone.Refresh();
        }
    }

    private void ShowLevelModel()
    {
        var shown = Math.Clamp(CurrentLevel, 1, Math.Max(_houseHubRanks.Count, 1)) - 1;
        for (var i = 0; i < _houseHubRanks.Count; i++)
        {
            if (_houseHubRanks[i] is { } model && Exists(model))
                model.SetActive(i == shown);
        }
    }
}
