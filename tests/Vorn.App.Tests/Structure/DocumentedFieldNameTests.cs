using System.Reflection;
using Vorn.App.Ads;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Tests.Structure;

/// <summary>
/// Documented component fields keep their documented names: the naming rule would have them renamed to _camelCase,
/// and a rename once took them all.
/// </summary>
public sealed class DocumentedFieldNameTests
{
    [Theory]
    [InlineData(typeof(UIStoryboard), "input")]
    [InlineData(typeof(UIStoryboard), "currentView")]
    [InlineData(typeof(UITabbar), "mainHeight")]
    [InlineData(typeof(UITabbar), "currentIndex")]
    [InlineData(typeof(PopupManager), "waiting")]
    [InlineData(typeof(PopupManager), "isBusy")]
    [InlineData(typeof(PopupManager), "isAnimating")]
    [InlineData(typeof(PopupManager), "time")]
    [InlineData(typeof(LoadingManager), "isAnimating")]
    [InlineData(typeof(LoadingManager), "time")]
    [InlineData(typeof(ActionView), "isAnimating")]
    [InlineData(typeof(ActionView), "time")]
    [InlineData(typeof(ApplovinAds), "sdkKey")]
    [InlineData(typeof(BaseAds), "onBannerChangedState")]
    public void A_documented_private_field_keeps_its_name(Type owner, string name)
    {
        var field = owner.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        Assert.True(field is { IsPrivate: true }, $"{owner.Name} has no private field {name}.");
    }
}
