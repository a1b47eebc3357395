namespace Vorn.Engine.Platform.Share;

/// <summary>The world's way to put text on the system clipboard (the window's), behind <see cref="ShareSheet.Clipboard"/>.</summary>
internal sealed record SystemClipboard(Func<string, bool>? Copy);
