namespace Twofold.Engine;

public struct AnimatorStateInfo
{
    public string name;
    public float normalizedTime;
    public float length;
    public bool loop;
    public bool IsName(string n) => name == n;
}

/// <summary>
/// Plays the states of its <see cref="controller"/> by name. The engine advances it each frame by
/// frame time × <see cref="speed"/>; <see cref="Update(float)"/> advances it by hand.
/// Playing an unknown state logs a warning and keeps the current one.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    public AnimatorController controller;
    public float speed = 1f;
    // Parameters are made on first use: most animators (a crowd of zombies, darts characters) never set one,
    // and each copy would otherwise start with four empty tables.
    Dictionary<string, float> floats;
    Dictionary<string, bool> bools;
    Dictionary<string, int> ints;
    HashSet<string> triggers;
    string state;
    float stateTime;
    // The current state's clip, kept while the controller and its states stay the same: no look-up by name each frame.
    AnimationClip clip;
    AnimatorController clipFrom;
    int clipVersion;

    public string CurrentState => state;
    public float StateTime => stateTime;
    /// <summary>Called when a non-looping state reaches its end (once per play).</summary>
    public event Action<string> StateFinished;
    bool finishedSent;

    protected override void OnEnable()
    {
        if (state == null && controller?.defaultState != null) Play(controller.defaultState);
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (controller == null || !controller.TryGet(stateName, out var clip))
        {
            Debug.LogWarning($"Animator.Play: state '{stateName}' not found on '{name}'");
            return;
        }
        state = stateName;
        this.clip = clip;
        clipFrom = controller;
        clipVersion = controller.version;
        stateTime = MathF.Max(0f, normalizedTime) * clip.length;
        finishedSent = false;
        Sample();
    }

    public void CrossFade(string stateName, float duration, int layer = -1) => Play(stateName, layer);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var clip = CurrentClip();
        if (clip == null) return default;
        return new AnimatorStateInfo { name = state, length = clip.length, loop = clip.loop, normalizedTime = stateTime / clip.length };
    }

    public void SetFloat(string n, float v) => (floats ??= new())[n] = v;
    public float GetFloat(string n) => floats != null && floats.TryGetValue(n, out var v) ? v : 0f;
    public void SetBool(string n, bool v) => (bools ??= new())[n] = v;
    public bool GetBool(string n) => bools != null && bools.TryGetValue(n, out var v) && v;
    public void SetInteger(string n, int v) => (ints ??= new())[n] = v;
    public int GetInteger(string n) => ints != null && ints.TryGetValue(n, out var v) ? v : 0;
    public void SetTrigger(string n) => (triggers ??= new()).Add(n);
    public void ResetTrigger(string n) => triggers?.Remove(n);
    public bool ConsumeTrigger(string n) => triggers != null && triggers.Remove(n);

    protected override void Update() => Advance(Time.deltaTime * speed);

    /// <summary>Advances the current state by <paramref name="deltaTime"/> × <see cref="speed"/> and poses the model.</summary>
    public void Update(float deltaTime) => Advance(deltaTime * speed);

    /// <summary>The clip of the current state, or null when there is none (no state, no controller, a state it lacks).</summary>
    AnimationClip CurrentClip()
    {
        if (state == null || controller == null) return null;
        if (clip != null && ReferenceEquals(clipFrom, controller) && clipVersion == controller.version) return clip;
        if (!controller.TryGet(state, out var found)) return null;
        clip = found;
        clipFrom = controller;
        clipVersion = controller.version;
        return found;
    }

    void Advance(float dt)
    {
        var clip = CurrentClip();
        if (clip == null) return;
        stateTime += dt;
        if (!clip.loop && stateTime >= clip.length)
        {
            stateTime = clip.length;
            if (!finishedSent) { finishedSent = true; Sample(); StateFinished?.Invoke(state); return; }
        }
        Sample();
    }

    void Sample()
    {
        var clip = CurrentClip();
        if (clip == null || (clip.displayOnly && !EngineRuntime.Current.Settings.DisplayOnlyWork)) return;
        var t = clip.loop ? stateTime % clip.length : MathF.Min(stateTime, clip.length);
        clip.sample?.Invoke(gameObject, t);
    }
}
