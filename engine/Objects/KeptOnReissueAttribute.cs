namespace Twofold.Engine;

/// <summary>
/// Marks a field that a pooled object keeps when it is issued again: the engine's own bookkeeping that outlives
/// one use (the routine scheduler's count, the object's component list), or an instance the owner resets itself
/// and would only allocate anew (a random generator reseeded on first use, a text layout that checks its text).
/// Every other field goes back to what a new instance holds before the template's values are copied in.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReissueAttribute : Attribute { }
