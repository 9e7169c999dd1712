namespace Slimestead.World;

/// <summary>
/// Listens to a spend zone in the world visuals scene: it fills the player's gun with balls as the scene opens, and
/// for each ball the zone spends it takes one from the player and jumps it onto the stack's next place.
/// </summary>
public sealed class SpendZoneStacker : Behaviour
{
    public const float JumpHeight = 0.8f;
    public const float JumpDuration = 0.4f;

    public SpendArea? Zone;
    public Stack? Stack;
    public PlayerInfo? Player;
    public ItemData? Ball;
    public int Count = 12;

    private readonly SpendArea.SpentHandler _onSpent;
    private readonly SpendArea.SpentFinishedHandler _onSpentEnded;

    public SpendZoneStacker()
    {
        _onSpent = OnSpent;
        _onSpentEnded = OnSpentEnded;
    }

    /// <summary>Balls the zone spent in its last payout, once it ended.</summary>
    public int LastPayout { get; private set; } = -1;

    // Before the first physics step: the player stands in the zone from the start, and the zone only begins paying
    // out for a player that carries something as it walks in.
    protected override void Awake()
    {
        if (Player is not null && Ball is not null)
            Item.AddTo(Player.Items, Ball, Count);
        if (Zone is null)
            return;
        Zone.Spent += _onSpent;
        Zone.SpentEnded += _onSpentEnded;
    }

    protected override void OnDestroy()
    {
        if (Zone is null || !Exists(Zone))
            return;
        Zone.Spent -= _onSpent;
        Zone.SpentEnded -= _onSpentEnded;
    }

    private void OnSpent(ItemData itemData)
    {
        if (Player is null || Stack is null || Player.RemoveItem(itemData) is not { } ball)
            return;
        ball.JumpTo(Stack.Transform, Stack.GetItemOffset(), Quaternion.Identity, null, JumpHeight, JumpDuration);
        Stack.AddItem(ball.Transform);
    }

    private void OnSpentEnded(List<Item> spentItems)
    {
        var total = 0;
        for (var i = 0; i < spentItems.Count; i++)
            total += spentItems[i].Count;
        LastPayout = total;
    }
}
