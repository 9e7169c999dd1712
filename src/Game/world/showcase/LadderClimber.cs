using Slimestead.Combat;

namespace Slimestead.World;

/// <summary>
/// Sends a fighter up a ladder at a steady beat in the world visuals scene: the fighter is put at the ladder's foot,
/// turned away from it, and handed to the ladder, which turns it round and carries it up to the exit.
/// </summary>
public sealed class LadderClimber : Behaviour
{
    public Ladder? Ladder;
    public BattleActor? Climber;

    /// <summary>Seconds from the scene's start to the first climb.</summary>
    public float FirstDelay = 1f;

    /// <summary>Seconds between two climbs.</summary>
    public float Every = 6f;

    private float _nextTime;

    /// <summary>Climbs started so far.</summary>
    public int Climbs { get; private set; }

    protected override void Start() => _nextTime = Time.CurrentTime + FirstDelay;

    protected override void Update()
    {
        if (Time.CurrentTime < _nextTime || Ladder is null || Climber is null || !Exists(Climber))
            return;
        _nextTime += MathF.Max(Every, 1f);
        if (Ladder.IsUsedBy(Climber))
            return;
        var foot = Ladder.Transform;
        Climber.Navigation.WarpTo(foot.Position - foot.Forward * 0.4f, Quaternions.LookRotation(-foot.Forward));
        Ladder.AddCharacter(Climber);
        Climbs++;
    }
}
