namespace Vorn.Engine.Storage.Nrbf;

/// <summary>A single-dimension array to be written: its element type and its elements (nulls allowed but for primitives).</summary>
public sealed class NrbfArray
{
    public NrbfArray(NrbfType elementType, IReadOnlyList<object?> items)
    {
        ArgumentNullException.ThrowIfNull(elementType);
        ArgumentNullException.ThrowIfNull(items);
        if (elementType.Kind is not (NrbfBinaryType.Primitive or NrbfBinaryType.String or NrbfBinaryType.Object
            or NrbfBinaryType.SystemClass or NrbfBinaryType.Class))
        {
            throw new NotSupportedException("Arrays of arrays are not written.");
        }
        ElementType = elementType;
        Items = items;
    }

    public NrbfType ElementType { get; }

    public IReadOnlyList<object?> Items { get; }

    /// <summary>The type a member holding this array announces.</summary>
    public NrbfType Type => ElementType.ArrayOf();
}
