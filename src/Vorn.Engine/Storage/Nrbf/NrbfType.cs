namespace Vorn.Engine.Storage.Nrbf;

/// <summary>The type a class record announces for one member: a primitive, text, any object, a class or an array.</summary>
public sealed class NrbfType
{
    /// <summary>The name the format uses for the core library (types with no library record).</summary>
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private NrbfType(NrbfBinaryType kind, NrbfPrimitive primitive = 0, string? typeName = null, string? libraryName = null)
    {
        Kind = kind;
        Primitive = primitive;
        TypeName = typeName;
        LibraryName = libraryName;
    }

    public static NrbfType String { get; } = new(NrbfBinaryType.String);

    /// <summary>A member declared as object: whatever it holds says its own type.</summary>
    public static NrbfType Object { get; } = new(NrbfBinaryType.Object);

    public static NrbfType StringArray { get; } = new(NrbfBinaryType.StringArray);

    public static NrbfType ObjectArray { get; } = new(NrbfBinaryType.ObjectArray);

    /// <summary>The primitive kind, for primitives and primitive arrays.</summary>
    public NrbfPrimitive Primitive { get; }

    /// <summary>The class name, for classes (arrays of classes end in "[]").</summary>
    public string? TypeName { get; }

    /// <summary>The library of a class; null for core-library classes.</summary>
    public string? LibraryName { get; }

    internal NrbfBinaryType Kind { get; }

    public static NrbfType Of(NrbfPrimitive primitive) => new(NrbfBinaryType.Primitive, primitive);

    public static NrbfType PrimitiveArray(NrbfPrimitive primitive) => new(NrbfBinaryType.PrimitiveArray, primitive);

    /// <summary>A class of the core library, such as a generic list.</summary>
    public static NrbfType SystemClass(string typeName)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        return new NrbfType(NrbfBinaryType.SystemClass, typeName: typeName);
    }

    /// <summary>A class of the named library (full assembly name); null names the core library.</summary>
    public static NrbfType Class(string typeName, string? libraryName)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        return libraryName is null ? SystemClass(typeName) : new NrbfType(NrbfBinaryType.Class, typeName: typeName, libraryName: libraryName);
    }

    /// <summary>The type of an array whose elements are of this type.</summary>
    public NrbfType ArrayOf() => Kind switch
    {
        NrbfBinaryType.String => StringArray,
        NrbfBinaryType.Object => ObjectArray,
        NrbfBinaryType.Primitive => PrimitiveArray(Primitive),
        NrbfBinaryType.SystemClass or NrbfBinaryType.Class => Class(TypeName + "[]", LibraryName),
        _ => throw new NotSupportedException("Arrays of arrays are not written."),
    };

    /// <summary>The name with its library, as a generic argument spells it ("System.String, mscorlib, ...").</summary>
    public string QualifiedName => Kind switch
    {
        NrbfBinaryType.String => "System.String, " + CoreLibrary,
        NrbfBinaryType.Object => "System.Object, " + CoreLibrary,
        NrbfBinaryType.Primitive => "System." + Primitive + ", " + CoreLibrary,
        NrbfBinaryType.SystemClass => TypeName + ", " + CoreLibrary,
        NrbfBinaryType.Class => TypeName + ", " + LibraryName,
        _ => throw new NotSupportedException("Arrays have no qualified name here."),
    };
}
