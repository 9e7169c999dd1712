using System.Reflection;

namespace Slimestead.Foundation;

/// <summary>
/// Base of every manager: one live component of type <typeparamref name="T"/>, found in the scene, made from its
/// stored template or created on first use of <see cref="Instance"/>.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;
    private static bool _hasInstance;

    /// <summary>
    /// Whether a manager is registered and still alive. Code that may run during shutdown asks this instead of
    /// touching <see cref="Instance"/>, so that no manager is made while the scene is torn down.
    /// </summary>
    public static bool HasInstance => _hasInstance && Exists(_instance);

    /// <summary>The registered manager, resolved when there is none.</summary>
    public static T Instance => HasInstance ? _instance! : Resolve();

    /// <summary>Another manager of this type is registered.</summary>
    public bool IsNotTheSingletonInstance => HasInstance && !ReferenceEquals(_instance, this);

    protected virtual bool UseDontDestroyOnLoad => false;

    /// <summary>A template manager whose stored template's own component is the instance, never a copy.</summary>
    protected internal virtual bool DontInstantiate => false;

    /// <summary>The manager's initialisation, run once when it registers.</summary>
    protected virtual void OnAwake()
    {
    }

    protected sealed override void Awake() => Register();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            Unregister();
    }

    /// <summary>The object name: the options' name, else the type name, upper-cased.</summary>
    public static string SingletonName
    {
        get
        {
            var options = typeof(T).GetCustomAttribute<SingletonOptionsAttribute>(inherit: true);
            var name = options is { Name.Length: > 0 } ? options.Name : typeof(T).Name;
            return name.ToUpperInvariant();
        }
    }

    private static T Resolve()
    {
        _instance = null;
        _hasInstance = false;
        var name = SingletonName;

        // An inactive manager placed in the scene counts as well; making a second one would have the placed one
        // destroy its whole object as a duplicate when it is switched on.
        var placed = FindFirstObjectOfType<T>(includeInactive: true);
        if (placed is not null)
        {
            placed.Register();
            return _instance!;
        }

        var options = typeof(T).GetCustomAttribute<SingletonOptionsAttribute>(inherit: true);
        if (options is { IsTemplate: true })
        {
            var path = "Prefabs/[" + name + "]";
            var template = Resources.Load<T>(path)
                ?? throw new InvalidOperationException($"{typeof(T).Name} cannot be made: there is no stored template {path}");
            if (template.DontInstantiate)
            {
                // A template is never woken by the engine, so the registry runs its own initialisation here; it is
                // let go when the run ends, so the next run starts from its own content.
                template.Register();
                Application.Quitting += UnregisterTemplate;
                return _instance!;
            }
            var copy = Instantiate(template.GameObject).GetComponent<T>()!;
            copy.Register();
            return _instance!;
        }

        var created = new GameObject("[" + name.ToUpperInvariant() + "]").AddComponent<T>();
        created.Register();
        return _instance!;
    }

    private void Register()
    {
        if (HasInstance)
        {
            if (!ReferenceEquals(_instance, this))
                DestroyImmediate(GameObject);
            return;
        }
        _instance = (T)this;
        _hasInstance = true;
        if (UseDontDestroyOnLoad && !DontInstantiate)
            DontDestroyOnLoad(GameObject);
        OnAwake();
    }

    private static void UnregisterTemplate()
    {
        Application.Quitting -= UnregisterTemplate;
        Unregister();
    }

    private static void Unregister()
    {
        _instance = null;
        _hasInstance = false;
    }
}
