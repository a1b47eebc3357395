namespace Vorn.Engine.Scene;

/// <summary>Something an asynchronous step can yield to wait on; polled once per frame on the main thread.</summary>
public interface IYieldInstruction
{
    /// <summary>True while the step that yielded this must keep waiting.</summary>
    bool KeepWaiting { get; }
}
