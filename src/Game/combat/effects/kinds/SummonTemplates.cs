using Slimestead.Engine.Hosting;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// Where summons come from and where they stand. A copy of the bearer is made from the bearer's template, so it never
/// carries the visuals and helpers the bearer picked up in play. A copy of the player's side is made from a template
/// of its own, made once per source: without the player's input, inventory and world character, on the Ally side and
/// with a combat AI, so it never wakes as the player and never takes the player's place.
/// </summary>
internal static class SummonTemplates
{
    private const string HolderName = "SummonCopyTemplates";

    private static readonly RunLocal<Dictionary<BattleActor, BattleActor>> CopiesOfRun =
        new(() => new Dictionary<BattleActor, BattleActor>(ReferenceEqualityComparer.Instance));

    private static readonly RunLocal<Holder> HolderOfRun = new(() => new Holder());

    /// <summary>The template a batch spawns from: its own, or one that copies the bearer.</summary>
    public static BattleActor Of(SummonEffect.SpawnBatch batch, BattleActor bearer)
    {
        if (batch.BattleActor is { } template)
            return template;
        var source = bearer.Original as BattleActor ?? bearer;
        return bearer.Stats.Team == BattleActorTeam.Player ? PlayerSideCopy(source) : source;
    }

    /// <summary>The navigation mesh's nearest point for the template's kind of agent.</summary>
    public static Vector3 Ground(Vector3 position, BattleActor template, BattleActor bearer)
    {
        if (!Navigation.HasInstance)
            return position;
        var agent = template.GetComponent<NavigationAgent>() ?? bearer.Navigation;
        return Navigation.Instance.SamplePosition(position, agent);
    }

    private static BattleActor PlayerSideCopy(BattleActor source)
    {
        var copies = CopiesOfRun.Value;
        if (copies.TryGetValue(source, out var known) && EngineObject.Exists(known) && EngineObject.Exists(source))
            return known;
        ForgetGone(copies);
        var copy = EngineObject.Instantiate(source, HolderOfRun.Value.Transform);
        Strip<PlayerInfo>(copy.GameObject);
        Strip<PlayerInput>(copy.GameObject);
        Strip<GameCharacter>(copy.GameObject);
        StripPickedUpParts(copy.Transform);
        copy.Stats.Team = BattleActorTeam.Ally;
        if (copy.GetComponent<BattleActorAI>() is null)
            copy.GameObject.AddComponent<BattleActorAI>();
        copies[source] = copy;
        return copy;
    }

    // Templates of sources that are gone (a scene load took them) are dropped when a new one is made.
    private static void ForgetGone(Dictionary<BattleActor, BattleActor> copies)
    {
        List<BattleActor>? gone = null;
        foreach (var (source, copy) in copies)
        {
            if (!EngineObject.Exists(source) || !EngineObject.Exists(copy))
                (gone ??= new List<BattleActor>()).Add(source);
        }
        if (gone is null)
            return;
        foreach (var source in gone)
            copies.Remove(source);
    }

    // The copy under the switched-off holder has not woken, so its parts go before any of them runs.
    private static void Strip<T>(GameObject body) where T : Component
    {
        if (body.GetComponent<T>() is { } part)
            EngineObject.DestroyImmediate(part);
    }

    // A bearer without a template is copied as it stands: what its actor and its effects put under it in play (its
    // invariant capsule, which the copy makes anew, and effect visuals) is not part of it.
    private static void StripPickedUpParts(Transform root)
    {
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i).GameObject;
            if (child.Name == BattleActor.InvariantColliderName || child.GetComponent<HitFX>() is not null)
                EngineObject.DestroyImmediate(child);
        }
    }

    /// <summary>A switched-off object the player-side templates sit under, asleep; made again after a scene load.</summary>
    private sealed class Holder
    {
        private GameObject? _object;

        public Transform Transform
        {
            get
            {
                if (!EngineObject.Exists(_object))
                {
                    _object = new GameObject(HolderName);
                    _object.SetActive(false);
                }
                return _object!.Transform;
            }
        }
    }
}
