namespace Twofold.Engine;

/// <summary>
/// A clip that poses an object hierarchy at a time: <see cref="sample"/> receives the animated root
/// and the clip time in seconds (already wrapped for looping clips).
/// </summary>
public sealed class AnimationClip
{
    public readonly string name;
    public readonly float length;
    public readonly bool loop;
    public readonly Action<GameObject, float> sample;
    /// <summary>
    /// The clip only moves parts of a model that nothing but drawing reads (a character's joints, no collider
    /// among them): a run that draws nothing may leave it unsampled, its state and timing going on as ever.
    /// </summary>
    public readonly bool displayOnly;

    public AnimationClip(string name, float length, bool loop, Action<GameObject, float> sample, bool displayOnly = false)
    {
        this.name = name;
        this.length = MathF.Max(1e-3f, length);
        this.loop = loop;
        this.sample = sample;
        this.displayOnly = displayOnly;
    }
}

/// <summary>The states an animator can play, each a clip, by state name.</summary>
public sealed class AnimatorController
{
    public readonly string name;
    readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    public string defaultState;

    public AnimatorController(string name) => this.name = name;

    /// <summary>Counts the changes to the states, so animators can keep the clip they play between frames.</summary>
    internal int version;

    public AnimatorController Add(AnimationClip clip, bool isDefault = false)
    {
        states[clip.name] = clip;
        version++;
        if (isDefault || defaultState == null) defaultState = clip.name;
        return this;
    }

    public AnimatorController Add(string stateName, AnimationClip clip)
    {
        states[stateName] = clip;
        version++;
        defaultState ??= stateName;
        return this;
    }

    public bool TryGet(string state, out AnimationClip clip) => states.TryGetValue(state, out clip);
    public IEnumerable<string> StateNames => states.Keys;
}
