using Slimestead.Combat;

namespace Slimestead.World;

// The balls a fought slime spits toward the gun, one a suction tick, and the burst of its knock-out.
public sealed partial class SlimeInteractable
{
    public const float TickBallUpward = 4f;
    public const float TickBallPickableDelay = 0.2f;
    public const float BurstBallSpeed = 7f;
    public const float BurstBallUpward = 4f;

    /// <summary>One suction tick's ball, thrown from the slime's centre toward the gun; it flies in by itself.</summary>
    public void SpawnBall()
    {
        if (SlimeFX is null || Player is not { } player)
            return;
        var centre = SlimeFX.Center;
        var toGun = player.SlimeGunEntryTransform.Position - centre;
        var dir = toGun.LengthSquared() > 1e-10f ? Vector3.Normalize(toGun) : Vector3.Zero;
        var force = dir + Random.OnUnitSphere + TickBallUpward * Vector3.UnitY;
        SpawnBall(centre + dir, force, TickBallPickableDelay, autoPick: true);
    }

    /// <summary>The knock-out burst: balls thrown up and around from the slime's top, to be walked over.</summary>
    public void SpawnBalls(int count)
    {
        var top = SlimeFX is not null ? SlimeFX.GetPosition(FXPosition.Top) : Transform.Position;
        for (var i = 0; i < count; i++)
            SpawnBall(top, BurstBallSpeed * Vector3.Normalize(Random.OnUnitSphere + BurstBallUpward * Vector3.UnitY), -1f, autoPick: false);
    }

    public void SpawnBall(Vector3 position, Vector3 force, float pickableDelay, bool autoPick)
    {
        if (_slimeBallData is null || !GameResources.HasInstance || GameResources.Instance.ItemObject is not { } template)
            return;
        var parent = Game.HasInstance ? Game.Instance.Transform : null;
        var ball = template.Spawn(_slimeBallData, position, Quaternion.Identity, parent);
        ball.AutoPick = autoPick;
        ball.PickableDelay = pickableDelay;
        ball.Drop(force);
    }
}
