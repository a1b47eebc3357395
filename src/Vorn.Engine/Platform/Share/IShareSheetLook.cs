namespace Vorn.Engine.Platform.Share;

/// <summary>How a share sheet is put on screen and taken off; the engine's own look is a panel rising from the bottom.</summary>
public interface IShareSheetLook
{
    /// <summary>Builds the sheet's objects for <paramref name="request"/>, with a <see cref="ShareSheet"/> component on them, and shows them.</summary>
    ShareSheet Open(ShareRequest request);

    /// <summary>Takes a sheet that has reported off the screen, destroying its objects in the end.</summary>
    void Close(ShareSheet sheet);
}
