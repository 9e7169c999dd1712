namespace Slimestead.World;

/// <summary>
/// The player's belongings, kept in its saved record. For now it binds the record and drops what the registry no
/// longer knows; money, pick-ups and the HUD counters join later.
/// </summary>
public partial class PlayerInfo : Behaviour
{
    public GameData? Data { get; private set; }

    /// <summary>Binds the saved record; carried stacks and slimes of kinds the registry lacks are dropped with a warning.</summary>
    public void LoadData(GameData data)
    {
        Data = data;
        var resources = GameResources.Instance;
        for (var i = data.Items.Count - 1; i >= 0; i--)
        {
            if (resources.GetItemData(data.Items[i].Id) is null)
            {
                Log.Warning("'" + data.Items[i].Id + "' not found in GameResources.");
                data.Items.RemoveAt(i);
            }
        }
        for (var i = data.SlimeItems.Count - 1; i >= 0; i--)
        {
            if (resources.GetSlimeItemData(data.SlimeItems[i].Id) is null)
            {
                Log.Warning("'" + data.SlimeItems[i].Id + "' not found in GameResources.");
                data.SlimeItems.RemoveAt(i);
            }
        }
    }
}
