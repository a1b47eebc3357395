using System.Collections;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Scene;

/// <summary>A behaviour attached to a scene object, with the engine's lifecycle.</summary>
/// <remarks>
/// Lifecycle: <see cref="Awake"/> once, when the component first is alive on an object active in the hierarchy
/// (at once if the object is active when the component is added, else at the object's first activation);
/// <see cref="OnEnable"/> / <see cref="OnDisable"/> whenever it becomes or stops being enabled and active;
/// <see cref="Start"/> once, before the first frame in which it is active and enabled; then
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame; <see cref="OnDestroy"/> when its object is
/// destroyed (at the end of the frame, or at once through the immediate form). Focus and background
/// notifications reach every awake component on an active object.
/// </remarks>
public abstract class Component
{
    private const string Tag = "Engine";

    private bool _enabled = true;
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached.");

    /// <summary>True once the component is attached to an object.</summary>
    public bool IsAttached => _owner is not null;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's layout rectangle; the object must be a UI object.</summary>
    public LayoutRect Rect => SceneObject.Rect;

    /// <summary>The world the object lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>The world's frame clock.</summary>
    public FrameClock Clock => SceneObject.World.Clock;

    /// <summary>Whether the component takes part in the frame; a disabled component is not updated.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!IsAwake || IsDestroyed || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>True when the component is enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAwake && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once <see cref="Awake"/> has run.</summary>
    public bool IsAwake { get; private set; }

    /// <summary>True once <see cref="Start"/> has run.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsEnabledNow { get; private set; }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application gained (true) or lost (false) the input focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Starts an asynchronous step; it runs at once up to its first yield. On an inactive object nothing starts.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Steps.Start(this, routine);

    /// <summary>Ends one step of this component, silently.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && coroutine.Owner == this)
        {
            coroutine.Stop();
        }
    }

    /// <summary>Ends every step of this component, silently.</summary>
    public void StopAllCoroutines() => World.Steps.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void RunAwake()
    {
        if (IsAwake || IsDestroyed)
        {
            return;
        }
        IsAwake = true;
        World.Register(this);
        Guarded(LifecycleCall.Awake);
    }

    internal void RunEnable()
    {
        if (IsEnabledNow || IsDestroyed)
        {
            return;
        }
        IsEnabledNow = true;
        Guarded(LifecycleCall.OnEnable);
    }

    internal void RunDisable()
    {
        if (!IsEnabledNow)
        {
            return;
        }
        IsEnabledNow = false;
        Guarded(LifecycleCall.OnDisable);
    }

    internal void RunStart()
    {
        IsStarted = true;
        Guarded(LifecycleCall.Start);
    }

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunFocus(bool hasFocus) => Guarded(hasFocus ? LifecycleCall.FocusGained : LifecycleCall.FocusLost);

    internal void RunPause(bool paused) => Guarded(paused ? LifecycleCall.Paused : LifecycleCall.Resumed);

    internal void RunDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (IsAwake)
        {
            RunDisable();
            World.Steps.StopAll(this);
            IsDestroyed = true;
            Guarded(LifecycleCall.OnDestroy);
            World.Unregister(this);
        }
        IsDestroyed = true;
    }

    // One faulty component must not leave a tree half woken or stop the frame for everyone else:
    // the failure is logged and the engine goes on as if the call had returned.
    private void Guarded(LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake:
                    Awake();
                    break;
                case LifecycleCall.OnEnable:
                    OnEnable();
                    break;
                case LifecycleCall.OnDisable:
                    OnDisable();
                    break;
                case LifecycleCall.Start:
                    Start();
                    break;
                case LifecycleCall.OnDestroy:
                    OnDestroy();
                    break;
                case LifecycleCall.FocusGained:
                case LifecycleCall.FocusLost:
                    OnApplicationFocus(call == LifecycleCall.FocusGained);
                    break;
                case LifecycleCall.Paused:
                case LifecycleCall.Resumed:
                    OnApplicationPause(call == LifecycleCall.Paused);
                    break;
            }
        }
        catch (Exception e)
        {
            var what = call switch
            {
                LifecycleCall.FocusGained or LifecycleCall.FocusLost => nameof(OnApplicationFocus),
                LifecycleCall.Paused or LifecycleCall.Resumed => nameof(OnApplicationPause),
                _ => call.ToString(),
            };
            Log.Error(Tag, $"{GetType().Name}.{what} on '{_owner?.Name}' failed: {e}");
        }
    }

    private enum LifecycleCall
    {
        Awake,
        OnEnable,
        OnDisable,
        Start,
        OnDestroy,
        FocusGained,
        FocusLost,
        Paused,
        Resumed,
    }
}
