namespace Twofold.Engine.Tests;

/// <summary>Writes down the trigger contacts its object hears: "+name" on enter, "-name" on exit.</summary>
public sealed class TriggerLog : MonoBehaviour
{
    public readonly List<string> log = new();
    protected override void OnTriggerEnter(Collider other) => log.Add("+" + other.name);
    protected override void OnTriggerExit(Collider other) => log.Add("-" + other.name);
}
