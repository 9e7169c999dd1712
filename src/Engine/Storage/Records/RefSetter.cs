namespace Slimestead.Engine.Storage.Records;

/// <summary>Writes a field through a reference, so struct records are filled in place.</summary>
internal delegate void RefSetter<TRecord, TField>(ref TRecord record, TField value);
