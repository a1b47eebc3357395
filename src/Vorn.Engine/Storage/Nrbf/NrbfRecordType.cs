/*
 * Gives each record kind its code in the format, so changing a number would make readers misparse
 * the stream.
 */
namespace Vorn.Engine.Storage.Nrbf;

// The record kinds the writer emits (the format's RecordTypeEnum).
internal enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    /// <summary>
    /// Holds its run length in one byte, up to 255; ObjectNullMultiple uses four.
    /// </summary>
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
}
