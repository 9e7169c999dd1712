namespace Slimestead.Engine.Scene;

public sealed partial class GameObject
{
    /// <summary>The first active object of the scene tagged <paramref name="tag"/>, in hierarchy order; null when no active one is.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        for (var i = 0; i < SceneRuntime.RootCount; i++)
        {
            var found = FindTagged(SceneRuntime.GetRoot(i).Transform, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    // Inactive branches are skipped whole: nothing under an inactive object is active.
    private static GameObject? FindTagged(Transform transform, string tag)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy || !Exists(go))
            return null;
        if (go.CompareTag(tag))
            return go;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindTagged(transform.GetChild(i), tag);
            if (found is not null)
                return found;
        }
        return null;
    }
}
