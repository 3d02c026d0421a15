using Game;
using Squad;
using Stage;
using Twofold.Engine;

namespace Twofold.App.Bot;

/// <summary>
/// What the auto-player sees of the course: gates, pickups, waiting friends, towers, walls and holes, gathered
/// now and then rather than searched for every frame, and the look-ups its plan asks of them.
/// </summary>
public sealed class CourseView
{
    /// <summary>How far ahead the bot looks for walls, holes and pickups, and for gates and recruits.</summary>
    public const float WallLook = 9f;
    public const float GateLook = 14f;
    const float TowerLook = 60f;
    /// <summary>Frames a gathering stays good for the same leader.</summary>
    const int RefreshFrames = 30;
    /// <summary>Half-width of the leader's body plus a safety margin, for clearing walls.</summary>
    const float LeaderHalf = 0.35f;
    const float WallMargin = 0.3f;

    static GameManager game => GameManager.GetInstance();

    // Refilled at each gathering (no new arrays): the same objects in the same order as a find that returns one.
    readonly List<GateController> gates = new();
    readonly List<SimpleCollectible> pickups = new();
    readonly List<FriendController> recruits = new();
    readonly List<PedestalRootController> towers = new();
    readonly List<GameObject> walls = new(), holes = new();
    PlayerParentController viewLeader;
    int viewFrame;

    /// <summary>Gathers the course again when the leader changed or the last gathering is old.</summary>
    public void Refresh(PlayerParentController l, int frame)
    {
        if (l == viewLeader && frame - viewFrame < RefreshFrames) return;
        viewLeader = l;
        viewFrame = frame;
        EngineObject.FindObjectsOfType(gates);
        EngineObject.FindObjectsOfType(pickups);
        EngineObject.FindObjectsOfType(recruits);
        EngineObject.FindObjectsOfType(towers);
        // Walls and holes are the tagged objects with a box (the plan reads nothing else of them), gathered from the
        // boxes in one pass rather than two walks of the whole scene. The plan's sums over walls are whole thousands
        // and over holes counts, so the order they come in does not change it.
        EngineObject.FindObjectsOfType(boxes);
        walls.Clear();
        holes.Clear();
        foreach (var box in boxes)
        {
            var go = box.gameObject;
            // An object with several boxes counts once, by the box the plan measures it with.
            if ((go.tag != "Damage" && go.tag != "Fall") || go.GetComponent<BoxCollider>() != box) continue;
            (go.tag == "Damage" ? walls : holes).Add(go);
        }
    }

    readonly List<BoxCollider> boxes = new();

    /// <summary>Standing gates from just behind z to <see cref="GateLook"/> ahead, in the order they were gathered (a list refilled each call).</summary>
    public List<GateController> GatesNear(float z, float behind)
    {
        var list = gatesNear;
        list.Clear();
        foreach (var g in gates)
        {
            if (!g.Alive() || !g.isActiveAndEnabled) continue;
            var gz = g.transform.position.Z;
            if (gz < z - behind || gz > z + GateLook) continue;
            list.Add(g);
        }
        return list;
    }

    readonly List<GateController> gatesNear = new();

    readonly List<(float x, float z, float worth)> pickupsAhead = new();

    /// <summary>Coins, keys and friends waiting on the ground ahead, with how much the bot wants each.</summary>
    public List<(float x, float z, float worth)> PickupsAhead(float z)
    {
        // One list refilled each frame: the plan reads it within the frame only.
        var list = pickupsAhead;
        list.Clear();
        foreach (var c in pickups)
        {
            if (!c.Alive() || c.collected || !c.isActiveAndEnabled) continue;
            var p = c.transform.position;
            if (p.Z < z || p.Z > z + WallLook) continue;
            list.Add((p.X, p.Z, c.CollectibleType == SimpleCollectible.CollectibleTypes.Key ? 0.8f : 0.4f));
        }
        foreach (var f in recruits)
        {
            if (!f.Alive() || f.follow || !f.isActiveAndEnabled) continue;
            var p = f.transform.position;
            if (p.Y > 1f || p.Z < z || p.Z > z + WallLook) continue;
            list.Add((p.X, p.Z, 1.2f));
        }
        return list;
    }

    /// <summary>The x of the nearest standing tower ahead within the leader's reach across the course.</summary>
    public float? TowerX(float z, float range)
    {
        float? best = null;
        var bestZ = float.MaxValue;
        foreach (var t in towers)
        {
            if (!t.Alive() || t.isBreak || !t.isActiveAndEnabled) continue;
            var p = t.transform.position;
            if (p.Z < z + 2f || p.Z > z + TowerLook || p.Z > bestZ || MathF.Abs(p.X) > range) continue;
            bestZ = p.Z;
            best = p.X;
        }
        return best;
    }

    /// <summary>A friend waiting on the ground ahead (its tower broken), to be picked up.</summary>
    public (float x, float z)? RecruitX(float z)
    {
        (float, float)? best = null;
        var bestZ = float.MaxValue;
        foreach (var f in recruits)
        {
            if (!f.Alive() || f.follow || !f.isActiveAndEnabled) continue;
            var p = f.transform.position;
            if (p.Y > 1f || p.Z < z || p.Z > z + GateLook || p.Z > bestZ) continue;
            bestZ = p.Z;
            best = (p.X, p.Z);
        }
        return best;
    }

    /// <summary>A wall ahead: where it stands across and along the course, and where a swinging one will be.</summary>
    public sealed class Wall
    {
        public float minZ, maxZ, half, x;
        public SwingingObstacle swing;
        public float offset;

        public bool Blocks(float leaderX, float leaderZ, float secondsAhead) =>
            Along(leaderZ) && BlocksAt(leaderX, CenterAt(secondsAhead));

        /// <summary>Surely touches the wall: the leader's middle over the wall itself (for a run meant to be lost).</summary>
        public bool Hits(float leaderX, float leaderZ, float secondsAhead) =>
            Along(leaderZ) && HitsAt(leaderX, CenterAt(secondsAhead));

        /// <summary>Whether the leader at this z is level with the wall.</summary>
        public bool Along(float leaderZ) => !(leaderZ < minZ || leaderZ > maxZ);

        /// <summary>Where the wall's middle stands across the course that many seconds ahead.</summary>
        public float CenterAt(float secondsAhead) => swing != null ? swing.PredictX(secondsAhead) + offset : x;

        /// <summary><see cref="Blocks"/> for a leader level with the wall, its middle at <paramref name="cx"/>.</summary>
        public bool BlocksAt(float leaderX, float cx) => MathF.Abs(leaderX - cx) < Limit(false);

        /// <summary><see cref="Hits"/> for a leader level with the wall, its middle at <paramref name="cx"/>.</summary>
        public bool HitsAt(float leaderX, float cx) => MathF.Abs(leaderX - cx) < Limit(true);

        /// <summary>How far across from the wall's middle a leader is blocked by it, or, <paramref name="hitting"/>, surely hits it.</summary>
        public float Limit(bool hitting) => hitting ? half - LeaderHalf - WallMargin : half;
    }

    // Refilled each frame (walls from a pool that only grows): the plan reads them within the frame only.
    readonly List<Wall> wallsAhead = new(), wallPool = new();
    readonly List<Hole> holesAhead = new();

    public List<Wall> WallsAhead(float z)
    {
        var list = wallsAhead;
        list.Clear();
        foreach (var go in walls)
        {
            if (!InLook(go, z, LeaderHalf, out var b)) continue;
            if (wallPool.Count == list.Count) wallPool.Add(new Wall());
            var w = wallPool[list.Count];
            w.minZ = b.min.Z - LeaderHalf - 0.15f;
            w.maxZ = b.max.Z + LeaderHalf + 0.15f;
            w.half = b.size.X / 2f + LeaderHalf + WallMargin;
            w.x = b.center.X;
            w.swing = go.GetComponent<SwingingObstacle>();
            w.offset = go.transform.parent != null ? go.transform.parent.position.X : 0f;
            list.Add(w);
        }
        return list;
    }

    /// <summary>
    /// Where a gate takes the squad: its panel across the course, widened by a body's half-width and a margin, and
    /// the stretch of the leader's z over which some body of the squad touches it (all of them stand in one row).
    /// </summary>
    public readonly record struct GateContact(float min, float max, float frontZ, float backZ)
    {
        /// <summary>How many of the squad's bodies (the leader at world x, the others at their offsets from <see cref="SquadOffsets"/>) touch the panel.</summary>
        public int BodiesOver(float leaderX, List<float> squadOffsets)
        {
            var n = 0;
            foreach (var off in squadOffsets)
            {
                var x = leaderX + off;
                if (x > min && x < max) n++;
            }
            return n;
        }

        public bool Along(float leaderZ) => leaderZ >= frontZ && leaderZ <= backZ;

        /// <summary>
        /// Fills <paramref name="into"/> with the offsets whose body can touch the panel with the leader somewhere from
        /// <paramref name="fromX"/> to <paramref name="toX"/>: the others touch it nowhere in between, as a sum grows with its terms.
        /// </summary>
        public void OffsetsThatMayTouch(List<float> offsets, float fromX, float toX, List<float> into)
        {
            into.Clear();
            foreach (var off in offsets)
                if (toX + off > min && fromX + off < max) into.Add(off);
        }
    }

    /// <summary>Margin kept from a gate the squad must not touch.</summary>
    const float GateMargin = 0.15f;

    /// <summary>Where <paramref name="gate"/> takes the squad; the margin along z lets the pointer's lag be made up.</summary>
    public static GateContact ContactOf(GateController gate, float earlyBy)
    {
        var col = gate.GetComponent<BoxCollider>();
        var b = col != null
            ? col.bounds
            : new Bounds(gate.transform.position - new System.Numerics.Vector3(1f, 0f, 0.2f), gate.transform.position + new System.Numerics.Vector3(1f, 0f, 0.2f));
        return new GateContact(b.min.X - LeaderHalf - GateMargin, b.max.X + LeaderHalf + GateMargin,
            b.min.Z - LeaderHalf - earlyBy, b.max.Z + LeaderHalf);
    }

    /// <summary>A hole's extent across and along the course, widened by how close a friend may pass.</summary>
    public readonly record struct Hole(float min, float max, float minZ, float maxZ)
    {
        /// <summary>Whether a leader at this z is level with the hole (the plan gathers a row's holes by it).</summary>
        public bool Along(float leaderZ) => leaderZ > minZ && leaderZ < maxZ;
    }

    public List<Hole> HolesAhead(float z)
    {
        var list = holesAhead;
        list.Clear();
        foreach (var go in holes)
            if (InLook(go, z, 0.5f, out var b))
                list.Add(new Hole(b.min.X - 0.4f, b.max.X + 0.4f, b.min.Z - 0.5f, b.max.Z + 0.5f));
        return list;
    }

    /// <summary>A live tagged object whose box, widened by <paramref name="margin"/> along z, lies in the look ahead of z.</summary>
    static bool InLook(GameObject go, float z, float margin, out Bounds box)
    {
        box = default;
        if (!go.Alive() || !go.activeInHierarchy) return false;
        var col = go.GetComponent<BoxCollider>();
        if (col == null) return false;
        box = col.bounds;
        return !(box.max.Z + margin < z || box.min.Z - margin > z + WallLook);
    }

    /// <summary>
    /// Fills <paramref name="squad"/> with how far across from the leader each body of the squad stands (the leader's
    /// own 0 included) and <paramref name="friends"/> with the friends' alone, in slot order.
    /// </summary>
    public static void SquadOffsets(List<float> squad, List<float> friends)
    {
        squad.Clear();
        friends.Clear();
        var points = game.playerPoint;
        for (var i = 0; i < points.Length; i++)
        {
            if (i != GameManager.LeaderSlot && points[i] <= 0) continue;
            float off = i - GameManager.LeaderSlot;
            squad.Add(off);
            if (i != GameManager.LeaderSlot) friends.Add(off);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the friends' offsets that can stand over one of <paramref name="holes"/> with the
    /// leader somewhere from <paramref name="fromX"/> to <paramref name="toX"/>; the others are over none in between.
    /// </summary>
    public static void OffsetsThatMayMeet(List<float> friendOffsets, List<Hole> holes, float fromX, float toX, List<float> into)
    {
        into.Clear();
        foreach (var off in friendOffsets)
        {
            float lo = fromX + off, hi = toX + off;
            foreach (var h in holes)
                if (hi > h.min && lo < h.max) { into.Add(off); break; }
        }
    }

    /// <summary>
    /// How many friends would stand over a hole with the leader at world x, for holes all level with the leader (as the
    /// plan's rows gather them), the friends at their offsets from <see cref="SquadOffsets"/>.
    /// </summary>
    public static int FriendsOver(List<Hole> levelHoles, float leaderX, List<float> friendOffsets)
    {
        var n = 0;
        foreach (var off in friendOffsets)
        {
            var x = leaderX + off;
            foreach (var h in levelHoles)
                if (x > h.min && x < h.max) { n++; break; }
        }
        return n;
    }
}
