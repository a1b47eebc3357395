namespace Vorn.Engine.Net;

/// <summary>What a request makes of its body.</summary>
internal enum WebRequestKind
{
    /// <summary>Text and bytes.</summary>
    Data,

    /// <summary>Text and bytes, and a decoded picture.</summary>
    Texture,
}
