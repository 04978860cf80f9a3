using Blorp.Engine;

namespace Blorp.Engine.Tests.Core;

/// <summary>A component that writes every engine call it gets into a shared log, tagged with its name.</summary>
internal sealed class Recorder : Component
{
    public string Tag = "";
    public List<string> Calls = null!;

    protected override void Awake() => Calls.Add(Tag + ".Awake");
    protected override void OnEnable() => Calls.Add(Tag + ".OnEnable");
    protected override void Start() => Calls.Add(Tag + ".Start");
    protected override void Update() => Calls.Add(Tag + ".Update");
    protected override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");
    protected override void OnDisable() => Calls.Add(Tag + ".OnDisable");
    protected override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");

    public Sequence Run(IEnumerator<Wait> steps) => StartSequence(steps);
}
