using System.Numerics;
using Twofold.Engine;

namespace Game;

// The squad's numbered slots, their positions and the merge scan that walks members inward.
public sealed partial class GameManager
{
    /// <summary>Seconds between two steps of the merge scan.</summary>
    public const float MergeStepSeconds = 0.2f;

    /// <summary>Level id 0–9 of a squad number or bullet power: 2 → 0, 4 → 1, … 1024 → 9; other values → 0.</summary>
    public static int LevelId(int n)
    {
        if (n < 3 || n > 1024) return 0;
        var id = 0;
        var top = 2;
        while (top < n) { top *= 2; id++; }
        return id;
    }

    public Material levelMaterial(int id) => levelMaterials[id];

    public float levelScale(int id) => levelScales[id];

    // The slot lines of members as they come (powers of two) are made with the game; others once each as they occur.
    readonly KeptLines pointLines = WarmPointLines();

    static KeptLines WarmPointLines()
    {
        var lines = new KeptLines(static (slot, value) => "SetPlayerPoint:" + slot + " value:" + value, 256);
        for (var slot = 0; slot < SlotCount; slot++)
            for (var value = 2; value <= 1024; value *= 2) lines.Of(slot, value);
        return lines;
    }

    /// <summary>Puts a member into a slot, pushing the flank outward when the slot is taken.</summary>
    public void SetPlayerPoint(int positionID, int pointValue)
    {
        if (positionID >= 1) WakeMergeScan();
        Debug.Log(pointLines.Of(positionID, pointValue));
        if (playerPoint[positionID] > 0) PointShift(positionID);
        playerPoint[positionID] = pointValue;
    }

    /// <summary>Moves every slot outward of an occupied one a step outward; the outermost member is lost.</summary>
    public void PointShift(int positionID)
    {
        if (positionID >= 1 && positionID <= 5)
        {
            for (var i = 0; i < positionID; i++) playerPoint[i] = playerPoint[i + 1];
        }
        else if (positionID >= 7 && positionID <= 11)
        {
            for (var i = SlotCount - 1; i > positionID; i--) playerPoint[i] = playerPoint[i - 1];
        }
    }

    public void DeletePlayerPoint(int positionID)
    {
        lastDelPlayerPos = positionID;
        lastDelPlayerPoint = playerPoint[positionID];
        playerPoint[positionID] = 0;
    }

    /// <summary>Puts the member removed last back into its slot.</summary>
    public void Recover() => SetPlayerPoint(lastDelPlayerPos, lastDelPlayerPoint);

    /// <summary>
    /// One step of the merge scan: the first inward move, else the first merge, on the flank of slots 0–5
    /// and then on the flank of slots 12–7, outermost pair first. Exactly one member moves or merges.
    /// </summary>
    public void AutoMergeCheck()
    {
        if (StepFirstFlank(merge: false) || StepFirstFlank(merge: true) ||
            StepSecondFlank(merge: false) || StepSecondFlank(merge: true))
            WakeMergeScan();
    }

    bool StepFirstFlank(bool merge)
    {
        var p = playerPoint;
        for (var i = 0; i <= 5; i++)
        {
            if (p[i] <= 0) continue;
            if (!merge && p[i + 1] <= 0) { p[i + 1] = p[i]; p[i] = 0; return true; }
            if (merge && p[i + 1] == p[i]) { p[i + 1] = 2 * p[i]; p[i] = 0; return true; }
        }
        return false;
    }

    bool StepSecondFlank(bool merge)
    {
        var p = playerPoint;
        for (var j = 12; j >= 7; j--)
        {
            if (p[j] <= 0) continue;
            if (!merge && p[j - 1] <= 0) { p[j - 1] = p[j]; p[j] = 0; return true; }
            if (merge && p[j - 1] == p[j]) { p[j - 1] = 2 * p[j]; p[j] = 0; return true; }
        }
        return false;
    }

    void WakeMergeScan()
    {
        mergeTimer = MergeStepSeconds;
        mergeCheck = false;
    }

    /// <summary>The leader's slot takes the sum of the squad; every other slot empties.</summary>
    public void AllMerge()
    {
        long sum = 0;
        foreach (var v in playerPoint) sum += v;
        Array.Clear(playerPoint);
        playerPoint[LeaderSlot] = Saturate(sum);
    }

    public int FriendCount()
    {
        var n = 0;
        foreach (var v in playerPoint) if (v > 0) n++;
        return n;
    }

    /// <summary>The outermost occupied slot; 6 when both flanks reach equally far.</summary>
    public int FriendEndPos()
    {
        var left = 0;
        for (var i = 0; i < SlotCount; i++) if (playerPoint[i] > 0) { left = i; break; }
        var right = 0;
        for (var i = SlotCount - 1; i >= 1; i--) if (playerPoint[i] > 0) { right = i; break; }
        if (LeaderSlot - left > right - LeaderSlot) return left;
        if (right - LeaderSlot > LeaderSlot - left) return right;
        return LeaderSlot;
    }

    /// <summary>Adds one member beside the leader, two for a value of 2 or more.</summary>
    public void CharactersPlus(int value)
    {
        SetPlayerPoint(5, 2);
        if (value >= 2) SetPlayerPoint(7, 2);
    }

    /// <summary>Divides every member; a result below the divisor becomes 2, so nobody disappears.</summary>
    public void CharactersDivide(int value)
    {
        if (value < 1)
        {
            Debug.LogError($"CharactersDivide: divisor {value} is below 1; squad left as it is");
            return;
        }
        for (var i = 0; i < SlotCount; i++)
        {
            if (playerPoint[i] <= 0) continue;
            var q = playerPoint[i] / value;
            playerPoint[i] = q < value ? 2 : q;
        }
    }

    public void SetMultiplier(int magnification)
    {
        for (var i = 0; i < SlotCount; i++)
            if (playerPoint[i] > 0) playerPoint[i] = Saturate((long)playerPoint[i] * magnification);
    }

    // Numbers have no cap, but a member must not wrap round to an empty (negative) slot.
    static int Saturate(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    public void SetPlayerPos(Vector3 pos)
    {
        playerPos = pos;
        friendPos[LeaderSlot] = pos;
    }

    public void SetFriendPos(int id, Vector3 pos) => friendPos[id] = pos;
}
