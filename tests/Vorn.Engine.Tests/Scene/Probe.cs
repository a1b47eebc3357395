using System.Collections;
using Vorn.Engine.Scene;

namespace Vorn.Engine.Tests.Scene;

/// <summary>A component that writes every lifecycle call into a shared journal as "name.Event".</summary>
public class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Tag { get; set; } = "";

    private string Label => Tag.Length > 0 ? Tag : SceneObject.Name;

    protected override void Awake() => Journal.Add(Label + ".Awake");

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void Update() => Journal.Add(Label + ".Update");

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    /// <summary>A step that writes "name.step N" once per frame, N from 0.</summary>
    public IEnumerator Ticks(string name)
    {
        for (var i = 0; ; i++)
        {
            Journal.Add(name + " " + i);
            yield return null;
        }
    }
}
