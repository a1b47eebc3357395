using System.Runtime.Serialization.Formatters.Binary;

namespace Vorn.Engine.Tests.Storage.Nrbf;

// The platform's own binary serializer, behind the test project's opt-in switch: the yardstick for our bytes.
internal static class ReferenceSerializer
{
    public static byte[] Serialize(object graph)
    {
        using var buffer = new MemoryStream();
        new BinaryFormatter().Serialize(buffer, graph);
        return buffer.ToArray();
    }
}
