/*
 * Makes a slime hop at the player and follows the landing projectile's danger circle for 150
 * frames, once with the player standing still and once with the player moved away. The hit
 * listener is set before the hop starts, and the loop notes whether the circle showed while the
 * slime still flew; the hits on the player then decide the outcome.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.GameTests.World.Slimes;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>On map "1" a wild slime hopping at the player warns where it will land, so the player can step out of it.</summary>
public sealed class RangeSlimeHopTests : IDisposable
{
    private readonly SlimeMeadow _meadow = new();
    private readonly List<string> _hitsOnPlayer = new();

    public void Dispose() => _meadow.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHopsCircleShowsBeforeItLandsAndAPlayerWhoStepsOutIsSpared(bool stepsOut)
    {
        _meadow.Start();
        _meadow.StandBeside(3f);
        var player = SlimeMeadow.Player.GameCharacter!.BattleActor!;
        Battle.Instance.ActorPostHit += (_, target, _, _, source) =>
        {
            if (target == player)
                _hitsOnPlayer.Add(source?.GameObject.Name ?? "");
        };
        var slime = _meadow.Actor;
        var hop = slime.Stats.Actions.OfType<AbilityAction>().Single(a => a.GameObject.Name == "Hop");

        Assert.True(slime.ExecuteAction(hop, player));
        StationaryProjectile? landing = null;
        var shownBeforeLanding = false;
        var framesShown = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            _meadow.Run.Host.Step();
            // The first landing found is kept, so its circle can still be examined after the
            // projectile has gone back.
            landing ??= LiveLanding();
            var shown = landing?.CircleDangerCursor is { IsShown: true };
            // Both must hold in the same frame: a circle that appears only after touchdown warns
            // nobody.
            shownBeforeLanding |= shown && slime.Stats.IsFlying;
            framesShown += shown ? 1 : 0;
            // A third of a second after the circle appears the player steps well clear of it.
            if (stepsOut && shown && framesShown == 20)
                player.Navigation.WarpTo(player.Transform.Position - new Vector3(4f, 0f, 0f), player.Transform.Rotation);
        }

        Assert.NotNull(landing);
        Assert.True(shownBeforeLanding, "the circle did not show while the slime was in the air");
        Assert.InRange(landing!.CircleDangerCursor!.Radius, 1.19f, 1.21f);
        // Standing still must cost a hit from the slime; without that case, a hop that misses
        // everyone would pass as a successful dodge.
        Assert.Equal(!stepsOut, _hitsOnPlayer.Contains(slime.GameObject.Name));
    }

    /// <summary>
    /// Finds an active landing that has not gone back, or null while there is none.
    /// </summary>
    private static StationaryProjectile? LiveLanding()
    {
        var all = new List<StationaryProjectile>();
        Slimestead.Engine.Scene.EngineObject.FindObjectsOfType(all);
        return all.Find(p => p.GameObject.ActiveInHierarchy && !p.IsUnspawned && p.GameObject.Name == "SlimeLanding");
    }
}
