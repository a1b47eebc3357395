namespace Vorn.App.Tests.Structure.Fixture.Upper;

/// <summary>Half of a cycle the layer test must see: the use sits only in a lambda's body.</summary>
public static class Caller
{
    public static Func<int> Make() => () => Lower.Callee.Value;
}
