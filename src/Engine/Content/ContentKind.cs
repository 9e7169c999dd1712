namespace Slimestead.Engine.Content;

/// <summary>What a content file holds, as its one top-level key says.</summary>
internal enum ContentKind
{
    /// <summary>Unreadable, or its top level is wrong; its problems say why.</summary>
    Invalid,

    /// <summary>"objects": the roots of a game scene.</summary>
    Scene,

    /// <summary>"template": one object tree, copied or placed by others.</summary>
    Template,

    /// <summary>"asset": one shared data asset.</summary>
    Asset,

    /// <summary>A plain settings file under Settings/, read by the module it belongs to.</summary>
    Settings,
}
