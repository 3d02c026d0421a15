namespace Twofold.Engine;

/// <summary>
/// A field value that holds references to scene objects (an event's listeners, say) and knows how to copy
/// itself for a clone, pointing the copy at the clone's counterparts.
/// </summary>
public interface IRemapOnClone
{
    object CloneRemapped(Func<EngineObject, EngineObject> remap);

    /// <summary>
    /// The same copy made over <paramref name="held"/>, the value a pooled copy held in its last life (of the same
    /// type, its own); by default a new one.
    /// </summary>
    object CloneRemappedInto(object held, Func<EngineObject, EngineObject> remap) => CloneRemapped(remap);
}
