namespace Vorn.Engine.Storage.Nrbf;

/// <summary>One member of a class record: its name, the type the record announces, and its value.</summary>
/// <param name="Value">null, a boxed primitive, a string, an <see cref="NrbfObject"/> or an <see cref="NrbfArray"/>.</param>
public readonly record struct NrbfMember(string Name, NrbfType Type, object? Value);
