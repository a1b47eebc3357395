using Vorn.App.Shell;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.UI;

namespace Vorn.App.Tests.Shell;

public sealed class UDeviceTests
{
    // The world whose device screen the cases set.
    private readonly World _world = new();

    [Theory]
    [InlineData(1080, 2340, 440f, UDevice.DeviceType.Phone)]    // taller than 2 : 1
    [InlineData(3000, 6100, 100f, UDevice.DeviceType.Phone)]    // huge, but taller than 2 : 1
    [InlineData(1000, 2000, 100f, UDevice.DeviceType.Phone)]    // exactly 2 : 1 is a phone
    [InlineData(1600, 2560, 320f, UDevice.DeviceType.Tablet)]   // 1.6, about 9.4 inches
    [InlineData(2560, 1600, 320f, UDevice.DeviceType.Tablet)]   // the same in landscape
    [InlineData(1000, 1600, 331f, UDevice.DeviceType.Phone)]    // 1.6, about 5.7 inches
    [InlineData(1560, 2080, 400f, UDevice.DeviceType.Tablet)]   // exactly 6.5 inches
    [InlineData(1560, 2080, 400.1f, UDevice.DeviceType.Phone)]  // a hair under 6.5 inches
    [InlineData(1200, 1600, 0f, UDevice.DeviceType.Tablet)]     // no density: infinite inches, the ratio decides
    [InlineData(1000, 2100, 0f, UDevice.DeviceType.Phone)]
    public void TypeFollowsAspectRatioAndDiagonal(int width, int height, float dpi, UDevice.DeviceType expected)
    {
        Assert.Equal(expected, UDevice.TypeOf(width, height, dpi));
    }

    [Fact]
    public void PropertiesReadTheScreenAfreshAndGiveItsUnsafeBands()
    {
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Phone);
        Assert.Equal(new Insets(0, 0, 96, 48), UDevice.EdgeInsets);
        Assert.Equal(2340f / 1080f, UDevice.AspectRatio, 5);
        Assert.Equal(MathF.Sqrt(1080 * 1080 + 2340 * 2340) / 440f, UDevice.Inches, 4);
        Assert.Equal(UDevice.DeviceType.Phone, UDevice.Type);

        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Tablet);
        Assert.Equal(UDevice.DeviceType.Tablet, UDevice.Type);
        Assert.Equal(new Insets(0, 0, 0, 0), UDevice.EdgeInsets);

        // The desktop screen follows the window, rotation included.
        var desktop = new DeviceScreen(DeviceProfile.Desktop);
        DeviceScreen.Current = desktop;
        desktop.SetWindow(936, 432, 96);
        Assert.Equal(936f / 432f, UDevice.AspectRatio, 5);
    }
}
