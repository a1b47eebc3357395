using Vorn.Engine.Scene;

namespace Vorn.App.Shell;

/// <summary>An empty component that owns one asynchronous file read (a static class has no object to run a step on).</summary>
public sealed class UBehavior : Component
{
}
