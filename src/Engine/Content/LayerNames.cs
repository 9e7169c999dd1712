namespace Slimestead.Engine.Content;

/// <summary>The project's layer names (content/Settings/Layers.json), as the game's layer tables read them.</summary>
public static class LayerNames
{
    /// <summary>The layer number of <paramref name="name"/>, or -1 when the project has no such layer.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var table = Resources.Library.Layers;
        return table is not null && table.TryGet(name, out var layer) ? layer : -1;
    }
}
