namespace Slimestead.Engine.Content;

/// <summary>How far the loader has got with a file.</summary>
internal enum ContentState
{
    /// <summary>Its objects are being created; a placement of it now would be a cycle.</summary>
    Structuring,

    /// <summary>Its objects exist and may be referenced; their fields are set later.</summary>
    Structured,

    /// <summary>Its fields and overrides are being set.</summary>
    Filling,

    Complete,
}
