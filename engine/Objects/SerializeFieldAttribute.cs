namespace Twofold.Engine;

/// <summary>Marks a non-public field as part of the object's data: it is copied when the object is cloned.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
