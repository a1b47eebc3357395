namespace Vorn.Engine.Storage.Nrbf;

// How a member's type is announced in a class record (the format's BinaryTypeEnum).
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
