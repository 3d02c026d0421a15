namespace Twofold.Engine;

/// <summary>
/// A field value that holds references to scene objects (an event's listeners, say) and knows how to copy
/// itself for a clone, pointing the copy at the clone's counterparts.
/// </summary>
public interface IRemapOnClone
{
    object CloneRemapped(Func<EngineObject, EngineObject> remap);
}
