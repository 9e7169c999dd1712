namespace Slimestead.Engine.Rendering;

/// <summary>The own material copy of something that draws (a renderer, a UI graphic), made the first time it is asked for.</summary>
internal static class MaterialCopy
{
    /// <summary>
    /// Returns the holder's copy, made from <paramref name="assigned"/> (or <paramref name="fallback"/> when none is
    /// assigned) unless the assigned material already is that copy; the copy becomes the assigned material.
    /// </summary>
    public static Material Own(ref Material? assigned, ref Material? copy, Material fallback)
    {
        if (copy is null || !ReferenceEquals(assigned, copy))
        {
            var source = assigned ?? fallback;
            copy = new Material(source) { Name = source.Name + " (Instance)" };
            assigned = copy;
        }
        return copy;
    }
}
