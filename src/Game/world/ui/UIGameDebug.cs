using Slimestead.Engine.Rendering;
using Slimestead.Engine.Tweening;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>The game's debug panel: fill the gun with logs, stop every tween, look over the whole map, wipe the save.</summary>
public sealed class UIGameDebug : UIDebugPanel
{
    /// <summary>The item the debug fill loads the gun with.</summary>
    public const string LogItemId = "WoodLog";

    /// <summary>The least money one fill adds.</summary>
    public const int MinimumMoneyAdded = 1000;

    private readonly List<MeshRenderer> _mapRenderers = new();
    private bool _fogBeforeOverview = true;

    /// <summary>Fills what the player can still carry with logs and at least doubles the money, up to the largest balance there is.</summary>
    [Debug]
    private void AddLogs()
    {
        if (!Game.HasInstance || Game.Instance.Player is not { } player)
            return;
        var resources = GameResources.Instance;
        if (resources.GetItemData(LogItemId) is not { } log || resources.ItemObject is not { } template)
            Log.Warning($"debug: there is no item \"{LogItemId}\" in the resources, so only money is added", this);
        else
            FillWith(player, template, log);
        var money = player.GetMoneyCount();
        var wanted = Math.Max(2L * money, MinimumMoneyAdded);
        player.AddMoney((int)Math.Min(wanted, (long)int.MaxValue - money), true);
    }

    [Debug]
    private void KillAllTweens() => Log.InfoFormat("Killed {0} tweens", Tweens.KillAll());

    /// <summary>Swings the camera up over the whole map (fog off so it all shows), or back to the player with the fog as it was.</summary>
    [Debug]
    private void ToggleMap()
    {
        if (!GameCamera.HasInstance)
            return;
        var camera = GameCamera.Instance;
        if (!camera.IsTrackingPlayer)
        {
            camera.ResetPlayerTracking();
            RenderSettings.FogEnabled = _fogBeforeOverview;
            return;
        }
        if (Map.Current is not { } map)
            return;
        var bounds = new Bounds(map.Transform.Position, Vector3.Zero);
        map.GetComponentsInChildren(_mapRenderers);
        foreach (var renderer in _mapRenderers)
            bounds.Encapsulate(renderer.Bounds);
        _mapRenderers.Clear();
        camera.To(0.5f, bounds.Center with { Y = 0f }, 64f, 0f, 300f, 19f);
        _fogBeforeOverview = RenderSettings.FogEnabled;
        RenderSettings.FogEnabled = false;
    }

    /// <summary>Deletes every preference (the save, the settings, the tutorial marks) and quits without saving again.</summary>
    [Debug]
    private void DeleteSave()
    {
        Preferences.DeleteAll();
        if (Game.HasInstance)
            Game.Instance.Quit(true);
        else
            Application.Quit();
    }

    private void FillWith(PlayerInfo player, ItemObject template, ItemData log)
    {
        var missing = player.MaxCapacity - player.GetItemCount(log);
        for (var i = 0; i < missing; i++)
        {
            var item = template.Spawn(log, Vector3.Zero, Quaternion.Identity, Game.ItemsParent);
            if (!player.AddItem(item, 0f, false))
            {
                item.Unspawn();
                return;
            }
        }
    }
}
