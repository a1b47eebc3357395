using System.Collections;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Input;

namespace Vorn.App.Shell;

/// <summary>The start screen: shows the configured splash title and removes its own object (with its children) after 3 s.</summary>
/// <remarks>
/// While it is up it is a modal layer: the keys (back, Tab, Enter, a screen's shortcuts) stop at it, as presses stop
/// at its background, so nothing behind it is pressed unseen.
/// The removal is scheduled on the first frame whether or not the configuration has arrived; a configuration that
/// arrives after the splash is gone sets nothing.
/// </remarks>
public sealed class SplashScreen : Component
{
    /// <summary>How long the splash stays, from its first frame.</summary>
    public const float Seconds = 3f;

    /// <summary>The configuration key of the title.</summary>
    public const string TitleKey = "SPLASH_SCREEN_TEXT";

    /// <summary>The text element of the splash title; wired by the template that builds the splash.</summary>
    public Text? _titleTxt;

    /// <summary>The title shown now; null until the configuration has arrived, empty when it lacks the key.</summary>
    public string? Title { get; private set; }

    private BackLayer? _backLayer;

    /// <summary>True while a splash is up in the current world; what must not show over it waits for this.</summary>
    public static bool IsUp => CurrentWorld.Find<SplashScreen>() is { IsDestroyed: false };

    protected override void Awake()
    {
        _backLayer = InputDispatcher.Install(World).Back.Push(nameof(SplashScreen), static () => true, SceneObject);
        World.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        _backLayer?.Dispose();
        _backLayer = null;
        World.Services.Remove(this);
    }

    protected override void Start()
    {
        StreamingData.GetNode(node =>
        {
            if (IsDestroyed)
            {
                return;
            }
            Title = node.GetString(TitleKey) ?? string.Empty;
            if (_titleTxt is not null)
            {
                _titleTxt.Value = Title;
            }
        });
        StartCoroutine(RemoveLater());
    }

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(Seconds);
        SceneObject.Destroy(SceneObject);
    }
}
