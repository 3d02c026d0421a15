namespace Scenes;

/// <summary>Sizes of the squad that the course has to make room for.</summary>
public sealed class SquadLayout
{
    /// <summary>Distance between neighbouring slot anchors along x; the merge glide of one unit assumes 1.</summary>
    public float slotSpacing = 1f;
    /// <summary>Half-width of the leader's sideways range inside the squad root.</summary>
    public float leaderRange = 2.5f;
    /// <summary>Height of the number labels above the feet of a level-0 character (they rise with the level's scale).</summary>
    public float labelHeight = 1.75f;
    /// <summary>Size of a level-0 body; the level's scale multiplies it.</summary>
    public float characterSize = 0.82f;
}
