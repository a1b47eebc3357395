namespace Vorn.Engine.Storage.Nrbf;

/// <summary>
/// A class instance to be written: its type name, its library (null for the core library), whether it is a value
/// type (written inline where it is used, never referenced) and its members in the order the record lists them.
/// The same instance used twice is written once and referenced after that, as the reference serializer does.
/// </summary>
/// <remarks>
/// To get the reference serializer's bytes for a .NET class, name it by its full name and its assembly's full name
/// and list the fields as that serializer does: the class's own fields, then the public and protected ones it
/// inherits, then the inherited private and protected ones again as "Base+field" (so a protected field comes
/// twice); a member holding an object announces the object's actual class. Non-serialized fields are left out.
/// </remarks>
public sealed class NrbfObject
{
    private readonly List<NrbfMember> _members = [];

    public NrbfObject(string typeName, string? libraryName, bool isValueType = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        TypeName = typeName;
        LibraryName = libraryName;
        IsValueType = isValueType;
    }

    public string TypeName { get; }

    public string? LibraryName { get; }

    public bool IsValueType { get; }

    public IReadOnlyList<NrbfMember> Members => _members;

    /// <summary>The type a member holding this object announces.</summary>
    public NrbfType Type => NrbfType.Class(TypeName, LibraryName);

    public NrbfObject Add(string name, NrbfType type, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(type);
        _members.Add(new NrbfMember(name, type, value));
        return this;
    }

    public NrbfObject AddString(string name, string? value) => Add(name, NrbfType.String, value);

    public NrbfObject AddInt32(string name, int value) => Add(name, NrbfType.Of(NrbfPrimitive.Int32), value);

    public NrbfObject AddBoolean(string name, bool value) => Add(name, NrbfType.Of(NrbfPrimitive.Boolean), value);

    /// <summary>A member holding another object; the member announces that object's own type.</summary>
    public NrbfObject AddObject(string name, NrbfObject value) => Add(name, value.Type, value);

    /// <summary>A member holding an array; the member announces the array's type.</summary>
    public NrbfObject AddArray(string name, NrbfArray value) => Add(name, value.Type, value);

    /// <summary>
    /// A generic list (System.Collections.Generic.List`1) of <paramref name="elementType"/> the way the list keeps
    /// itself: the item array at <paramref name="capacity"/> slots, the used slots first and nulls after them, the
    /// count, and the list's change counter <paramref name="version"/>.
    /// </summary>
    public static NrbfObject List(NrbfType elementType, IReadOnlyList<object?> items, int capacity, int version)
    {
        ArgumentNullException.ThrowIfNull(elementType);
        ArgumentNullException.ThrowIfNull(items);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, items.Count);
        if (elementType.Kind is NrbfBinaryType.Primitive)
        {
            throw new NotSupportedException("Lists of primitives are not written.");
        }
        var slots = new object?[capacity];
        for (var i = 0; i < items.Count; i++)
        {
            slots[i] = items[i];
        }
        var array = new NrbfArray(elementType, slots);
        var list = new NrbfObject("System.Collections.Generic.List`1[[" + elementType.QualifiedName + "]]", libraryName: null);
        list.AddArray("_items", array);
        list.AddInt32("_size", items.Count);
        list.AddInt32("_version", version);
        return list;
    }
}
