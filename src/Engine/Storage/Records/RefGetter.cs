namespace Slimestead.Engine.Storage.Records;

/// <summary>Reads a field through a reference, so struct records are read in place without copying.</summary>
internal delegate TField RefGetter<TRecord, TField>(ref TRecord record);
