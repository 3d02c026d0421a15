namespace Twofold.Engine;

/// <summary>The registered tag list. Setting an unknown tag is an error, as it would be in a scene editor.</summary>
public static class Tags
{
    static readonly HashSet<string> registered = new(StringComparer.Ordinal)
    {
        "Untagged", "Player", "Zombie", "Ghost", "Damage", "Fall", "Finish", "Darts", "MainCamera", "EditorOnly",
        "Bullet2", "Bullet4", "Bullet8", "Bullet16", "Bullet32", "Bullet64", "Bullet128", "Bullet256", "Bullet512", "Bullet1024",
    };

    public static bool IsRegistered(string tag) => tag != null && registered.Contains(tag);

    public static void Register(string tag) => registered.Add(tag);

    public static IReadOnlyCollection<string> All => registered;
}
