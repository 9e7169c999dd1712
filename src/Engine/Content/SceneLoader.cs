using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Content;

/// <summary>
/// Builds a scene file's objects in the live scene. The file is first built whole as a hidden template, so every
/// reference in it is resolved before any hook runs; then it is copied into the scene root by root, in file order,
/// and each root wakes (Awake, OnEnable) as it is added. Start follows in the next frame.
/// </summary>
internal static class SceneLoader
{
    public static void Load(string path)
    {
        var template = Resources.LoadSceneTemplate(path);
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var holder = ObjectCloner.CopyTemplate(template, map);

        var roots = new GameObject[holder.Transform.ChildCount];
        for (var i = 0; i < roots.Length; i++)
            roots[i] = holder.Transform.GetChild(i).GameObject;
        foreach (var root in roots)
            root.Transform.SetParent(null, worldPositionStays: false);

        foreach (var root in roots)
        {
            // An earlier root's Awake may already have destroyed a later one.
            if (root.IsDestroyed)
                continue;
            MakeLive(root);
            SceneRuntime.AddRoot(root);
            if (root.ActiveSelf)
                SceneRuntime.PropagateActivation(root, true);
        }
    }

    private static void MakeLive(GameObject go)
    {
        go.Origin = ObjectOrigin.Scene;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            MakeLive(t.GetChild(i).GameObject);
    }
}
