using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A pooled holder of a model, and the base of world items. One generic template serves every model: for each
/// (template, model) pair a hidden master is made once, the template with the model copied under its holder, and
/// the pool copies those masters. Every spawned one is known, so a map change can send them all back at once.
/// </summary>
public class PoolableObject : PoolItem
{
    // Keyed on the pair itself: a key made by adding the two ids together would let two different pairs meet.
    private static readonly RunLocal<Dictionary<(PoolableObject Template, GameObject Model), PoolableObject>> OriginalsOfRun = new(() => new());

    private static Dictionary<(PoolableObject Template, GameObject Model), PoolableObject> OriginalsTable => OriginalsOfRun.Value;
    private static readonly HashSet<PoolableObject> Spawned = new(ReferenceEqualityComparer.Instance);
    private static readonly List<PoolableObject> UnspawnBuffer = new();
    private static readonly List<Collider> CollidersBuffer = new();

    [Serialized] private Transform? _modelObject;

    private readonly List<Renderer> _renderers = new();

    /// <summary>Every one spawned now.</summary>
    public static IReadOnlyCollection<PoolableObject> SpawnedObjects
    {
        get
        {
            ForgetDestroyed();
            return Spawned;
        }
    }

    /// <summary>How many are spawned now.</summary>
    public static int SpawnedCount => SpawnedObjects.Count;

    /// <summary>The holder the model sits under; its first child is the model copy.</summary>
    public Transform? ModelHolder => _modelObject;

    /// <summary>The copy of the model this object shows, or null on a holder without one.</summary>
    public Transform? ModelCopy => _modelObject is not null && _modelObject.ChildCount > 0 ? _modelObject.GetChild(0) : null;

    /// <summary>The renderers under the model holder, found when the object is created.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Whether the model's colliders stay on the master; plain holders strip them.</summary>
    public virtual bool KeepCollider => false;

    /// <summary>Returns every spawned one to the pool.</summary>
    public static void UnspawnAll()
    {
        ForgetDestroyed();
        UnspawnBuffer.Clear();
        foreach (var item in Spawned)
            UnspawnBuffer.Add(item);
        for (var i = 0; i < UnspawnBuffer.Count; i++)
            UnspawnBuffer[i].Unspawn();
        UnspawnBuffer.Clear();
    }

    /// <summary>
    /// The hidden master of this template with <paramref name="model"/>, made on first use: a copy of the template,
    /// inactive under the pool so it never runs, with the model copied under its holder.
    /// </summary>
    public PoolableObject GetOrCreateOriginal(GameObject model)
    {
        var key = (this, model);
        if (OriginalsTable.TryGetValue(key, out var master) && Exists(master))
            return master;
        master = CreateOriginal(model);
        OriginalsTable[key] = master;
        return master;
    }

    /// <summary>Makes a new master of this template with <paramref name="model"/>, outside the table of shared masters.</summary>
    protected PoolableObject CreateOriginal(GameObject model)
    {
        PoolableObject master;
        var wasActive = GameObject.ActiveSelf;
        GameObject.SetActive(false);
        try
        {
            master = Instantiate(this, Pool.Instance.Transform);
        }
        finally
        {
            GameObject.SetActive(wasActive);
        }
        master.GameObject.Name = GameObject.Name + " (" + model.Name + ")";
        if (master._modelObject is { } holder)
        {
            var copy = Instantiate(model, holder);
            copy.Name = model.Name;
            if (!master.KeepCollider)
            {
                copy.GetComponentsInChildren(CollidersBuffer, includeInactive: true);
                for (var i = 0; i < CollidersBuffer.Count; i++)
                    DestroyImmediate(CollidersBuffer[i]);
                CollidersBuffer.Clear();
            }
        }
        return master;
    }

    public void Preload(GameObject model, int count) =>
        Pool.Instance.Preload(GetOrCreateOriginal(model), count, forceActivate: true, maxCumulation: -1);

    public PoolableObject Spawn(GameObject model, Transform? parent) =>
        Pool.Instance.Spawn(GetOrCreateOriginal(model), parent, worldPositionStays: true);

    public PoolableObject Spawn(GameObject model, Vector3 position, Quaternion rotation, Transform? parent) =>
        Pool.Instance.Spawn(GetOrCreateOriginal(model), position, rotation, parent, worldPositionStays: true);

    /// <summary>Jumps the object onto <paramref name="target"/>'s local point along an arc; the handle ends when it lands.</summary>
    public virtual RoutineHandle JumpTo(Transform target, Vector3 localOffset, Quaternion? rotation, Vector3? localScale,
        float jumpHeight, float duration) =>
        AnimationUtils.JumpTo(Transform, target, localOffset, rotation, localScale, jumpHeight, duration);

    /// <summary>Moves the object onto <paramref name="target"/>'s local point in a straight line.</summary>
    public virtual RoutineHandle MoveTo(Transform target, Vector3 localOffset, Quaternion? rotation, Vector3? localScale, float duration) =>
        AnimationUtils.MoveTo(Transform, target, localOffset, rotation, localScale, duration);

    /// <summary>The creation hook; overrides that extend it call it first.</summary>
    protected virtual void OnCreated()
    {
        if (_modelObject is null)
            return;
        _modelObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (var i = 0; i < _renderers.Count; i++)
            _renderers[i].ReceiveShadows = false;
    }

    protected sealed override void Awake() => OnCreated();

    protected override void OnSpawn()
    {
        base.OnSpawn();
        Spawned.Add(this);
    }

    protected override void OnUnspawn()
    {
        base.OnUnspawn();
        Spawned.Remove(this);
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnDestroy()
    {
        Spawned.Remove(this);
        base.OnDestroy();
    }

    // Objects torn down without their destroy hook (the end of a run) must not be counted or released.
    private static void ForgetDestroyed() => Spawned.RemoveWhere(static item => !Exists(item));
}
