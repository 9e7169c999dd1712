using Slimestead.Combat;

namespace Slimestead.World;

// How hard the gun pulls at the wild slime being fought, and which fighter's visuals the player faces meanwhile.
public partial class PlayerInfo
{
    public const float MinSuctionPower = 0.25f;
    public const float MaxSuctionPower = 4f;

    /// <summary>The gun's power against a slime's resistance; the house hub raises it.</summary>
    public int GunPower { get; set; } = 1;

    public float SuctionPower { get; set; }

    public float SuctionPercent => Math.Clamp((SuctionPower - MinSuctionPower) / (MaxSuctionPower - MinSuctionPower), 0f, 1f);

    /// <summary>The visuals of the slime being fought, which the player faces and strafes around; none when not fighting.</summary>
    public BattleActorFX? BattleActorFXTarget { get; set; }
}
