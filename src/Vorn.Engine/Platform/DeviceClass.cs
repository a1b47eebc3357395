namespace Vorn.Engine.Platform;

/// <summary>The kind of device the app believes it runs on.</summary>
public enum DeviceClass
{
    Desktop,
    Phone,
    Tablet,
}
