namespace Slimestead.World;

/// <summary>Carried by every menu, so the UI root knows which menus are open.</summary>
public sealed class UIMenu : Behaviour
{
    protected override void OnEnable() => GameUI.Instance.SetMenuActive(this, true);

    protected override void OnDisable()
    {
        // During shutdown the root may be gone already; asking for it would make a new one.
        if (GameUI.HasInstance)
            GameUI.Instance.SetMenuActive(this, false);
    }
}
