using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

// Lighting up the enemies an aim cursor covers: the trigger keeps the list, the mode decides who glows and how much,
// and a slow routine refreshes the choice while the cursor is shown, as enemies move inside.
public abstract partial class AbilityCursor
{
    private HighlightRefresh? _highlightRefresh;
    private RoutineHandle _highlightRoutine;

    /// <summary>Whether the slow refresh of the highlights runs for this cursor now.</summary>
    internal bool IsHighlightRoutineRunning => Scheduler.IsRunning(_highlightRoutine);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!UsesHighlight || !IsWatched(other, out var fx) || EnteredCharacters.Contains(fx))
            return;
        EnteredCharacters.Add(fx);
        if (HighlightingMode == HighlightingModeType.Uniform)
            fx.Highlighting = UniformHighlightingIntensity;
        else
            UpdateHighlight();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!UsesHighlight || BattleActor.From(other) is not ({ BattleActorFX: { } fx }, false) || !EnteredCharacters.Remove(fx))
            return;
        fx.Highlighting = 0f;
    }

    /// <summary>Lights the listed characters as the mode says; nothing for an empty list.</summary>
    public void UpdateHighlight()
    {
        if (EnteredCharacters.Count == 0)
            return;
        switch (HighlightingMode)
        {
            case HighlightingModeType.FirstHit:
                HighlightNearest();
                break;
            case HighlightingModeType.CharacterAreaHitMultiplier:
                CharacterAreaHitHighlighter?.DefaultHighlightUpdate(Transform.LocalPosition, EnteredCharacters);
                break;
        }
    }

    // The body collider counts, not the invariant capsule, so each character enters once.
    private bool IsWatched(Collider other, out BattleActorFX fx)
    {
        fx = null!;
        if (BattleActor.From(other) is not ({ } actor, false) || !actor.IsHostileToPlayer
            || (!HighlightFlying && actor.Stats.IsFlying) || actor.BattleActorFX is not { } found)
            return false;
        fx = found;
        return true;
    }

    // Nearest by the gap between the cursor's centre and the character's edge; the list is a handful, sorted in place.
    private void HighlightNearest()
    {
        var centre = Transform.LocalPosition;
        for (var i = 1; i < EnteredCharacters.Count; i++)
        {
            var item = EnteredCharacters[i];
            var distance = EdgeDistance(item, centre);
            var j = i - 1;
            while (j >= 0 && EdgeDistance(EnteredCharacters[j], centre) > distance)
            {
                EnteredCharacters[j + 1] = EnteredCharacters[j];
                j--;
            }
            EnteredCharacters[j + 1] = item;
        }
        for (var i = 0; i < EnteredCharacters.Count; i++)
            EnteredCharacters[i].Highlighting = i == 0 ? 1f : 0f;
    }

    private static float EdgeDistance(BattleActorFX fx, Vector3 centre)
    {
        var position = fx.BattleActor is { } actor ? actor.Navigation.PositionCenter : fx.Transform.Position;
        var dx = position.X - centre.X;
        var dz = position.Z - centre.Z;
        return MathF.Sqrt(dx * dx + dz * dz) - (fx.BattleActor?.Stats.Radius ?? 0f);
    }

    private void StartHighlightRoutine()
    {
        if (HighlightingMode == HighlightingModeType.Uniform || _highlightRefresh is { IsRunning: true })
            return;
        _highlightRefresh ??= new HighlightRefresh(this);
        _highlightRoutine = Scheduler.Run(_highlightRefresh.Restart(), Segment.SlowUpdate, GameObject);
    }

    private void StopHighlightRoutine()
    {
        Scheduler.Kill(_highlightRoutine);
        _highlightRoutine = default;
    }

    private void ClearHighlights()
    {
        for (var i = 0; i < EnteredCharacters.Count; i++)
            EnteredCharacters[i].Highlighting = 0f;
        EnteredCharacters.Clear();
    }

    // Once per slow step for as long as the cursor is on.
    private sealed class HighlightRefresh(AbilityCursor cursor) : ReusableRoutine
    {
        protected override bool Step(out float resumeAt)
        {
            cursor.UpdateHighlight();
            resumeAt = Scheduler.WaitForOneFrame;
            return true;
        }
    }
}
