namespace Twofold.Engine.Tests;

/// <summary>Writes every lifecycle and per-frame callback it receives into a shared list, as "id.Callback".</summary>
public sealed class CallbackRecorder : MonoBehaviour
{
    public List<string> log;
    public string id;
    /// <summary>Run after each Update is logged: lets a test change things in the middle of the frame's pass.</summary>
    public Action onUpdate;
    protected override void Awake() => log?.Add(id + ".Awake");
    protected override void OnEnable() => log?.Add(id + ".OnEnable");
    protected override void Start() => log?.Add(id + ".Start");
    protected override void Update() { log?.Add(id + ".Update"); onUpdate?.Invoke(); }
    protected override void LateUpdate() => log?.Add(id + ".LateUpdate");
    protected override void OnDisable() => log?.Add(id + ".OnDisable");
    protected override void OnDestroy() => log?.Add(id + ".OnDestroy");
}
