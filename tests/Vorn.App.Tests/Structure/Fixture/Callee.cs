namespace Vorn.App.Tests.Structure.Fixture.Lower;

/// <summary>The other half: the way back sits only in a nested type's method.</summary>
public static class Callee
{
    public static int Value => 1;

    public static int Back() => Inner.Call();

    private static class Inner
    {
        public static int Call() => Upper.Caller.Make()();
    }
}
