namespace Slimestead.Combat;

/// <summary>
/// Gives its combat actor a health bar of its side's kind (player, ally or enemy), made from the battle resources'
/// template and kept under the world-space UI. A pooled actor whose side changed between lives gets a new bar of
/// its new side when it comes back.
/// </summary>
public sealed class BattleActorUI : Behaviour
{
    private BattleActorTeam _uiHealthBarType;
    private bool _started;

    public BattleActor? BattleActor { get; private set; }

    public UIHealthBarDynamic? UIHealthBar { get; private set; }

    protected override void Awake() => BattleActor = GetComponent<BattleActor>();

    protected override void Start()
    {
        _started = true;
        RefreshHealthBar();
    }

    protected override void OnEnable()
    {
        if (_started)
            RefreshHealthBar();
    }

    // The bar lives under the world-space UI, which outlasts the map: it lets go of the actor at once, as its own
    // removal waits for the end of the frame.
    protected override void OnDestroy()
    {
        if (UIHealthBar is not null && Exists(UIHealthBar))
        {
            UIHealthBar.SetBattleActor(null);
            Destroy(UIHealthBar.GameObject);
        }
        UIHealthBar = null;
    }

    private void RefreshHealthBar()
    {
        if (BattleActor is null)
            return;
        var team = BattleActor.Stats.Team;
        if (UIHealthBar is not null && (!Exists(UIHealthBar) || _uiHealthBarType != team))
        {
            if (Exists(UIHealthBar))
            {
                UIHealthBar.SetBattleActor(null);
                Destroy(UIHealthBar.GameObject);
            }
            UIHealthBar = null;
        }
        if (UIHealthBar is not null || TemplateOf(team) is not { } template)
            return;
        UIHealthBar = Instantiate(template);
        UIHealthBar.SetBattleActor(BattleActor);
        _uiHealthBarType = team;
    }

    private static UIHealthBarDynamic? TemplateOf(BattleActorTeam team)
    {
        var resources = BattleResources.Instance;
        return team switch
        {
            BattleActorTeam.Player => resources.HealthBarPlayerTemplate,
            BattleActorTeam.Ally => resources.HealthBarAllyTemplate,
            _ => resources.HealthBarEnemyTemplate,
        };
    }
}
