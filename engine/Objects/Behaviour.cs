/*
 * Keeps a component's own on/off switch and, when it flips after awakening, has the runtime's
 * Lifecycle send the matching callback.
 */
namespace Twofold.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] bool _enabled = true;
    internal bool enableCallbacksSent;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before awakening, only the flag changes.
            if (owner == null || !awakened) return;
            if (value && owner.activeInHierarchy) EngineRuntime.Current.Lifecycle.SendEnable(this);
            else if (!value && enableCallbacksSent) EngineRuntime.Current.Lifecycle.SendDisable(this);
        }
    }

    /// <summary>
    /// Unlike enabled, this also needs an active owner.
    /// </summary>
    public bool isActiveAndEnabled => _enabled && owner != null && owner.activeInHierarchy && !removed;
}
