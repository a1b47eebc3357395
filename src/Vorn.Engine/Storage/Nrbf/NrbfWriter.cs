/*
 * Turns an NrbfObject graph into a byte stream in a single pass. Write makes a fresh writer for
 * each graph, and WriteGraph drains a queue that starts with the root. WriteClass and WriteArray
 * emit one queued object each, handing their values to helpers that either write them in place or
 * write a reference and queue the target on first sight. Ids, known libraries, known classes and
 * the queue are shared by the whole pass, so the order of id lookups is part of the output: moving
 * one changes the numbers that follow. A library record has to go out before the record that names
 * its id.
 */
using System.Text;

namespace Vorn.Engine.Storage.Nrbf;

/// <summary>
/// Writes one object graph in the MS-NRBF binary format, record for record the way the platform's reference
/// serializer lays it out: the root first, then every referenced object in the order it was first met; strings
/// and value types inline; a second use of the same instance as a reference; repeated classes by their first
/// record's metadata; runs of nulls in arrays folded. Object ids follow the reference serializer's counter, so the
/// same graph gives the same bytes.
/// </summary>
public sealed class NrbfWriter
{
    private readonly BinaryWriter _out;
    /// <summary>
    /// Keyed by instance, not by equality: two separate strings with the same text get two ids and
    /// are both written in full.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a class to the id of the first record written for it, which later records of that class
    /// cite instead of repeating names and types. That id is negative when the first instance was
    /// an inline value type.
    /// </summary>
    private readonly Dictionary<(string Type, string? Library), int> _classes = [];
    /// <summary>
    /// Objects that have an id and perhaps references to them, but no record yet. Each enters once,
    /// when its id is new, so a cycle of references still ends.
    /// </summary>
    private readonly Queue<object> _pending = new();
    private int _currentId = 1;
    /// <summary>
    /// The last object looked up and its id. IdOf compares against this pair to decide whether a
    /// lookup uses up a number.
    /// </summary>
    private object? _previous;
    private int _previousId;

    private NrbfWriter(Stream stream)
    {
        // The caller keeps ownership of the stream, so the writer must not close it; WriteGraph
        // flushes at the end instead of disposing.
        _out = new BinaryWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true);
    }

    /// <summary>Writes <paramref name="root"/> and everything it reaches to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsValueType)
        {
            throw new ArgumentException("The root is written as a referenced object, not a value type.", nameof(root));
        }
        var writer = new NrbfWriter(stream);
        // Values are checked as they are written, so a mismatch deep in the graph throws after
        // earlier records have already reached the stream.
        writer.WriteGraph(root);
    }

    /// <summary>The bytes <see cref="Write(Stream, NrbfObject)"/> would write.</summary>
    public static byte[] ToBytes(NrbfObject root)
    {
        using var buffer = new MemoryStream();
        Write(buffer, root);
        return buffer.ToArray();
    }

    private void WriteGraph(NrbfObject root)
    {
        // The counter starts at 1 and this is the first lookup, so the root gets id 1. It must
        // come before any other lookup because the header names it.
        var rootId = IdOf(root, out _);
        _pending.Enqueue(root);
        _out.Write((byte)NrbfRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // no header object
        _out.Write(1); // major version
        _out.Write(0); // minor version
        while (_pending.TryDequeue(out var next))
        {
            // Read straight from the dictionary, since going through IdOf could use up a number
            // and shift the later ids.
            var id = _ids[next];
            if (next is NrbfObject obj)
            {
                WriteClass(obj, id);
            }
            else
            {
                WriteArray((NrbfArray)next, id);
            }
        }
        _out.Write((byte)NrbfRecordType.MessageEnd);
        _out.Flush();
    }

    // The reference serializer's id counter: every lookup of a reference takes a number, whether the object is new
    // or not, except a lookup of the object asked for just before.
    private int IdOf(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previous))
        {
            isNew = false;
            return _previousId;
        }
        // The number is taken before the lookup and is lost when the object is already known. With
        // the counter at 3, the strings a, b, a, c give 3, 4, a reference to 3 (using up 5), then
        // 6; a, a, b give 3, a reference to 3, then 4.
        var candidate = _currentId++;
        isNew = !_ids.TryGetValue(value, out var id);
        if (isNew)
        {
            id = candidate;
            _ids.Add(value, id);
        }
        _previous = value;
        _previousId = id;
        return id;
    }

    // Value types are never shared: each use gets a fresh negative id.
    private int ValueTypeId() => -_currentId++;

    private void EnsureLibrary(string? name)
    {
        if (name is null || _libraries.ContainsKey(name))
        {
            return;
        }
        // Libraries draw from the same counter as objects, so a throwaway object stands as the
        // key. It also becomes the previous object, so the next lookup takes a number even if it
        // repeats the one made before the library.
        var id = IdOf(new object(), out _);
        _libraries.Add(name, id);
        _out.Write((byte)NrbfRecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
    }

    private void WriteClass(NrbfObject obj, int id)
    {
        EnsureLibrary(obj.LibraryName);
        foreach (var member in obj.Members)
        {
            // Done for every member before the class record starts, because a library record in
            // the middle of it would break its layout and WriteTypeInfo needs the ids. A member
            // declared as object has no library of its own, so that of the object it holds is
            // used.
            EnsureLibrary(member.Value is NrbfObject held && member.Type.Kind == NrbfBinaryType.Object ? held.LibraryName : member.Type.LibraryName);
        }
        var key = (obj.TypeName, obj.LibraryName);
        // Only the type name and library are compared. Instances that share both must list the
        // same members, in the same order and with the same types, because the short record
        // carries values alone and readers apply the first record's layout.
        if (_classes.TryGetValue(key, out var metadataId))
        {
            _out.Write((byte)NrbfRecordType.ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            _classes.Add(key, id);
            var system = obj.LibraryName is null;
            _out.Write((byte)(system ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes));
            _out.Write(id);
            _out.Write(obj.TypeName);
            _out.Write(obj.Members.Count);
            // The format stores the member list by column: all names, then all kind bytes, then
            // the extra type details, so these loops cannot be merged.
            foreach (var member in obj.Members)
            {
                _out.Write(member.Name);
            }
            foreach (var member in obj.Members)
            {
                _out.Write((byte)member.Type.Kind);
            }
            foreach (var member in obj.Members)
            {
                WriteTypeInfo(member.Type);
            }
            if (!system)
            {
                _out.Write(_libraries[obj.LibraryName!]);
            }
        }
        foreach (var member in obj.Members)
        {
            WriteMemberValue(member.Type, member.Value, member.Name);
        }
    }

    /// <summary>
    /// Adds what the kind byte leaves open. Strings, objects and their arrays need nothing more and
    /// fall through the switch. A class name is followed by its library id, which EnsureLibrary
    /// must have registered, or the lookup throws.
    /// </summary>
    private void WriteTypeInfo(NrbfType type)
    {
        switch (type.Kind)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                _out.Write((byte)type.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(type.TypeName!);
                break;
            case NrbfBinaryType.Class:
                _out.Write(type.TypeName!);
                _out.Write(_libraries[type.LibraryName!]);
                break;
        }
    }

    private void WriteMemberValue(NrbfType type, object? value, string name)
    {
        if (value is null)
        {
            if (type.Kind == NrbfBinaryType.Primitive)
            {
                throw new ArgumentException($"Member {name} is a primitive and cannot be null.");
            }
            // Nulls among class members get one record each; only arrays fold runs of them.
            _out.Write((byte)NrbfRecordType.ObjectNull);
            return;
        }
        switch (type.Kind)
        {
            case NrbfBinaryType.Primitive:
                WritePrimitive(type.Primitive, value, name);
                break;
            case NrbfBinaryType.String:
                WriteString(value as string ?? throw new ArgumentException($"Member {name} is text but holds {value.GetType().Name}."));
                break;
            case NrbfBinaryType.Object:
                WriteObjectValue(value, name);
                break;
            default:
                // Classes and every kind of array end up here; value types are written in place,
                // the rest by reference.
                WriteReference(value, name, inlineValueTypes: true);
                break;
        }
    }

    // A member or element declared as object: text inline, primitives tagged with their kind, objects by reference.
    private void WriteObjectValue(object value, string name)
    {
        if (value is string text)
        {
            WriteString(text);
        }
        else if (value is NrbfObject or NrbfArray)
        {
            // The reference serializer gives boxed values their own id here and writes them later.
            WriteReference(value, name, inlineValueTypes: false);
        }
        else
        {
            var primitive = PrimitiveOf(value) ?? throw new ArgumentException($"{name} holds {value.GetType().Name}, which is not written.");
            _out.Write((byte)NrbfRecordType.MemberPrimitiveTyped);
            _out.Write((byte)primitive);
            WritePrimitive(primitive, value, name);
        }
    }

    private void WriteReference(object value, string name, bool inlineValueTypes)
    {
        // An inline value type is written whole at each use, even when the same instance comes up
        // again, and neither enters the id table nor the queue.
        if (value is NrbfObject { IsValueType: true } inline && inlineValueTypes)
        {
            WriteClass(inline, ValueTypeId());
            return;
        }
        if (value is not (NrbfObject or NrbfArray))
        {
            throw new ArgumentException($"{name} holds {value.GetType().Name} where an object or array belongs.");
        }
        var id = IdOf(value, out var isNew);
        if (isNew)
        {
            _pending.Enqueue(value);
        }
        _out.Write((byte)NrbfRecordType.MemberReference);
        _out.Write(id);
    }

    private void WriteString(string text)
    {
        // Strings take ids like objects but are written where first met, so they are never queued.
        var id = IdOf(text, out var isNew);
        if (isNew)
        {
            _out.Write((byte)NrbfRecordType.BinaryObjectString);
            _out.Write(id);
            _out.Write(text);
        }
        else
        {
            _out.Write((byte)NrbfRecordType.MemberReference);
            _out.Write(id);
        }
    }

    private void WriteArray(NrbfArray array, int id)
    {
        var element = array.ElementType;
        var items = array.Items;
        switch (element.Kind)
        {
            case NrbfBinaryType.Primitive:
                _out.Write((byte)NrbfRecordType.ArraySinglePrimitive);
                _out.Write(id);
                _out.Write(items.Count);
                _out.Write((byte)element.Primitive);
                for (var i = 0; i < items.Count; i++)
                {
                    // Primitive elements follow one another with no record byte between them,
                    // which leaves no way to mark a null.
                    WritePrimitive(element.Primitive, items[i] ?? throw new ArgumentException("A primitive array holds a null."), "element");
                }
                return;
            case NrbfBinaryType.String:
                _out.Write((byte)NrbfRecordType.ArraySingleString);
                _out.Write(id);
                _out.Write(items.Count);
                break;
            case NrbfBinaryType.Object:
                _out.Write((byte)NrbfRecordType.ArraySingleObject);
                _out.Write(id);
                _out.Write(items.Count);
                break;
            default:
                // Only class elements reach this case, as NrbfArray refuses arrays of arrays. The
                // library goes first so that its record stays outside the array's.
                EnsureLibrary(element.LibraryName);
                _out.Write((byte)NrbfRecordType.BinaryArray);
                _out.Write(id);
                _out.Write((byte)0); // single dimension, zero-based
                _out.Write(1); // rank
                _out.Write(items.Count);
                _out.Write((byte)element.Kind);
                WriteTypeInfo(element);
                break;
        }
        var nulls = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null)
            {
                nulls++;
                continue;
            }
            // The pending run goes out before the item, so that the item keeps its index when read
            // back.
            WriteNulls(nulls);
            nulls = 0;
            switch (element.Kind)
            {
                case NrbfBinaryType.String:
                    WriteString(item as string ?? throw new ArgumentException($"A text array holds {item.GetType().Name}."));
                    break;
                case NrbfBinaryType.Object:
                    WriteObjectValue(item, "element");
                    break;
                default:
                    WriteReference(item, "element", inlineValueTypes: true);
                    break;
            }
        }
        // Writes the run at the end, such as the unused slots of a list: 3 texts at capacity 8
        // leave 5 nulls here.
        WriteNulls(nulls);
    }

    /// <summary>
    /// Picks the shortest record for a run: nothing for 0, a lone record byte for 1, a one-byte
    /// count for 2 to 255, and a four-byte count from 256 on.
    /// </summary>
    private void WriteNulls(int count)
    {
        if (count == 1)
        {
            _out.Write((byte)NrbfRecordType.ObjectNull);
        }
        else if (count > 1 && count < 256)
        {
            _out.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else if (count >= 256)
        {
            _out.Write((byte)NrbfRecordType.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    private void WritePrimitive(NrbfPrimitive primitive, object value, string name)
    {
        // The runtime type must match the announced kind exactly, with no widening: a long in an
        // Int32 member throws. This also rejects types PrimitiveOf does not know, so the switch
        // below needs no default.
        if (PrimitiveOf(value) != primitive)
        {
            throw new ArgumentException($"{name} is {primitive} but holds {value.GetType().Name}.");
        }
        switch (value)
        {
            case bool v: _out.Write(v); break;
            case byte v: _out.Write(v); break;
            case sbyte v: _out.Write(v); break;
            case short v: _out.Write(v); break;
            case ushort v: _out.Write(v); break;
            case int v: _out.Write(v); break;
            case uint v: _out.Write(v); break;
            case long v: _out.Write(v); break;
            case ulong v: _out.Write(v); break;
            case float v: _out.Write(v); break;
            case double v: _out.Write(v); break;
        }
    }

    /// <summary>
    /// Gives null for anything outside these types, such as char or decimal, which both callers
    /// turn into an ArgumentException. A type added here needs a case in WritePrimitive too, or its
    /// value would be skipped without an error.
    /// </summary>
    private static NrbfPrimitive? PrimitiveOf(object value) => value switch
    {
        bool => NrbfPrimitive.Boolean,
        byte => NrbfPrimitive.Byte,
        sbyte => NrbfPrimitive.SByte,
        short => NrbfPrimitive.Int16,
        ushort => NrbfPrimitive.UInt16,
        int => NrbfPrimitive.Int32,
        uint => NrbfPrimitive.UInt32,
        long => NrbfPrimitive.Int64,
        ulong => NrbfPrimitive.UInt64,
        float => NrbfPrimitive.Single,
        double => NrbfPrimitive.Double,
        _ => null,
    };
}
