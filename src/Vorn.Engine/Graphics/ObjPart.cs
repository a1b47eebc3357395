namespace Vorn.Engine.Graphics;

/// <summary>One object or group of an OBJ text, with the faces read under its name.</summary>
public sealed record ObjPart(string Name, Mesh Mesh);
