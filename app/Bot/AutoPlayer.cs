using System.Numerics;
using Game;
using Squad;
using Stage;
using Twofold.Engine;
using UI;

namespace Twofold.App.Bot;

/// <summary>
/// Plays the run through the pointer, as a person would: taps to start, then holds and drags sideways
/// toward the gate it prefers, around obstacles and away from holes. Call <see cref="Tick"/> once
/// before every frame; the ending's play is added by <see cref="DriveEnding"/>.
/// </summary>
public sealed partial class AutoPlayer
{
    readonly BotInput input;
    int frame;
    int tapFrames;
    bool regrip;

    /// <summary>Horizontal room kept from the screen edges, where a drag would not steer.</summary>
    const float EdgeRoom = 60f;
    const float MaxDragPerFrame = 40f;
    /// <summary>Half-width of the leader's body plus a safety margin, for clearing walls.</summary>
    const float LeaderHalf = 0.35f;
    const float WallMargin = 0.3f;
    const float GateLook = 14f;
    const float WallLook = 9f;

    public int GatesPlanned { get; private set; }

    public AutoPlayer(BotInput input) => this.input = input;

    static GameManager game => GameManager.GetInstance();

    PlayerParentController leader;

    public PlayerParentController Leader => leader != null && leader.Alive() ? leader : leader = EngineObject.FindObjectOfType<PlayerParentController>();

    /// <summary>Decides the pointer for the coming frame.</summary>
    public void Tick()
    {
        frame++;
        var handled = false;
        DriveEnding(ref handled);
        if (handled) return;
        var l = Leader;
        if (l == null) { input.Release(); return; }
        if (!game.gameStart) { TapToStart(); return; }
        if (l.phase != PlayerParentController.phases.Run || l.isGoal || game.isStop)
        {
            input.Release();
            return;
        }
        RefreshView(l);
        Steer(l, ChooseX(l));
    }

    // What the bot sees of the course, gathered now and then rather than searched for every frame.
    GateController[] gates = Array.Empty<GateController>();
    SimpleCollectible[] pickups = Array.Empty<SimpleCollectible>();
    FriendController[] recruits = Array.Empty<FriendController>();
    PedestalRootController[] towers = Array.Empty<PedestalRootController>();
    GameObject[] walls = Array.Empty<GameObject>();
    GameObject[] holes = Array.Empty<GameObject>();
    PlayerParentController viewLeader;
    int viewFrame;

    void RefreshView(PlayerParentController l)
    {
        if (l == viewLeader && frame - viewFrame < 30) return;
        viewLeader = l;
        viewFrame = frame;
        gates = EngineObject.FindObjectsOfType<GateController>();
        pickups = EngineObject.FindObjectsOfType<SimpleCollectible>();
        recruits = EngineObject.FindObjectsOfType<FriendController>();
        towers = EngineObject.FindObjectsOfType<PedestalRootController>();
        walls = GameObject.FindGameObjectsWithTag("Damage");
        holes = GameObject.FindGameObjectsWithTag("Fall");
    }

    /// <summary>The ending's play (the fight, the darts); sets handled when it drove the pointer.</summary>
    partial void DriveEnding(ref bool handled);

    void TapToStart()
    {
        var tap = EngineObject.FindObjectOfType<TapStartUIManager>();
        var size = input.ScreenSize;
        // Wait until the hint is up, then press for a few frames and let go.
        if (tap == null || tap.tutorialObj == null || !tap.tutorialObj.activeInHierarchy && tap.canClick)
        {
            if (tapFrames > 0) { input.Release(); tapFrames = 0; }
            return;
        }
        if (tapFrames < 3) input.Press(new Vector2(size.X / 2f, size.Y * 0.35f));
        else input.Release();
        tapFrames++;
    }

    /// <summary>Screen pixels of drag per unit of leader movement, by the leader's steering rule.</summary>
    static float UnitsPerPixel(float screenWidth)
    {
        var axisPerPixel = EngineRuntime.Current.Input.mouseAxisPerReferencePixel * InputState.ReferenceWidth / screenWidth;
        return axisPerPixel / screenWidth * 750f * game.sensitivity;
    }

    void Steer(PlayerParentController l, float targetX)
    {
        var size = input.ScreenSize;
        var home = new Vector2(size.X / 2f, size.Y * 0.3f);
        if (!input.Held || regrip)
        {
            // Pressing does not steer in its own frame: take hold at the centre first.
            input.Press(home);
            regrip = false;
            return;
        }
        var x = l.transform.localPosition.X;
        var need = targetX - x;
        var upp = UnitsPerPixel(size.X);
        if (MathF.Abs(need) < 0.01f || upp <= 0f) return;
        // Steering needs the motion to beat the dead zone; add it back in pixels.
        var deadPixels = game.agility / (EngineRuntime.Current.Input.mouseAxisPerReferencePixel * InputState.ReferenceWidth / size.X);
        var dx = need / upp;
        dx += MathF.Sign(dx) * deadPixels;
        dx = Math.Clamp(dx, -MaxDragPerFrame, MaxDragPerFrame);
        var next = input.Position + new Vector2(dx, 0);
        if (next.X < EdgeRoom || next.X > size.X - EdgeRoom)
        {
            // Out of room: lift the finger and take hold again at the centre.
            input.Release();
            regrip = true;
            return;
        }
        input.MoveTo(next);
    }

    /// <summary>Grid of the plan across the leader's range, in units.</summary>
    const float Cell = 0.1f;
    /// <summary>Frames per step of the plan, and how far the leader may move in one step.</summary>
    const int FramesPerStep = 3;
    const float ReachPerFrame = 0.3f;

    /// <summary>
    /// The leader x to head for this frame: a short plan over the coming seconds that stays clear of
    /// walls (swinging ones where they will be), passes the preferred gate and keeps friends off holes.
    /// </summary>
    float ChooseX(PlayerParentController l)
    {
        var range = l.maxMovement;
        var z = l.transform.position.Z;
        var rootX = l.transform.parent != null ? l.transform.parent.position.X : 0f;
        var currentX = l.transform.localPosition.X;
        var (desired, gateZ) = DesiredByGates(z, currentX);
        var walls = WallsAhead(z);
        var holes = HolesAhead(z);
        var pickups = PickupsAhead(z);
        var speed = MathF.Max(0.5f, game.speed);
        var dz = speed * FramesPerStep / 60f;
        var steps = Math.Max(1, (int)MathF.Ceiling(WallLook / dz));
        var gateStep = gateZ.HasValue ? Math.Clamp((int)MathF.Round((gateZ.Value - z) / dz), 0, steps) : steps;
        var n = (int)MathF.Round(2f * range / Cell) + 1;
        var reach = Math.Max(1, (int)(ReachPerFrame * FramesPerStep / Cell));

        // Backward pass: best cost from each (step, cell) to the end of the plan.
        var next = new float[n];
        var cost = new float[n];
        for (var k = steps; k >= 1; k--)
        {
            var zk = z + k * dz;
            var t = k * FramesPerStep / 60f;
            for (var i = 0; i < n; i++)
            {
                var x = rootX - range + i * Cell;
                var c = 0f;
                foreach (var w in walls) if (w.Blocks(x, zk, t)) c += 1000f;
                if (k == gateStep) c += 3f * MathF.Abs(x - rootX - desired);
                c += 0.05f * FriendsOver(holes, x, zk);
                foreach (var (px, pz, worth) in pickups)
                    if (MathF.Abs(pz - zk) <= dz / 2f && MathF.Abs(px - x) < 0.6f) c -= worth;
                if (k < steps)
                {
                    var m = float.MaxValue;
                    for (var j = Math.Max(0, i - reach); j <= Math.Min(n - 1, i + reach); j++) m = MathF.Min(m, next[j]);
                    c += m;
                }
                cost[i] = c;
            }
            (next, cost) = (cost, next);
        }
        var here = Math.Clamp((int)MathF.Round((currentX + range) / Cell), 0, n - 1);
        var best = here;
        for (var j = Math.Max(0, here - reach); j <= Math.Min(n - 1, here + reach); j++)
            if (next[j] < next[best] - 1e-3f || (MathF.Abs(next[j] - next[best]) <= 1e-3f && Math.Abs(j - here) < Math.Abs(best - here))) best = j;
        return -range + best * Cell;
    }

    /// <summary>Half the z band in which the leader's body touches a gate panel.</summary>
    const float GateBand = 0.6f;

    (float x, float? z) DesiredByGates(float z, float currentX)
    {
        // Gates standing side by side at one z form a pair; a pair of which one gate is taken is done.
        var groups = new SortedDictionary<int, List<GateController>>();
        foreach (var g in gates)
        {
            if (!g.Alive() || !g.isActiveAndEnabled) continue;
            var gz = g.transform.position.Z;
            if (gz < z - GateBand || gz > z + GateLook) continue;
            var key = (int)MathF.Round(gz * 2f);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<GateController>();
            list.Add(g);
        }
        foreach (var (key, pair) in groups)
        {
            if (pair.Any(g => g.enter))
            {
                // Still passing a taken pair: hold the line so the other gate is not touched on the way out.
                if (MathF.Abs(key / 2f - z) < GateBand + 0.2f) return (currentX, z);
                continue;
            }
            var left = pair.FirstOrDefault(g => g.transform.position.X < 0);
            var right = pair.FirstOrDefault(g => g.transform.position.X >= 0);
            var g0 = game;
            var ls = left != null ? GateScore.Of(left, g0) : 0f;
            var rs = right != null ? GateScore.Of(right, g0) : 0f;
            var gz = key / 2f;
            if (ls <= 0f && rs <= 0f) return (0f, gz);
            return (ls >= rs ? left.transform.position.X : right.transform.position.X, gz);
        }
        var recruit = RecruitX(z);
        if (recruit.HasValue) return (recruit.Value.x, recruit.Value.z);
        // Nothing to choose: line up with the next standing tower so the leader's shots land on it.
        return (TowerX(z) ?? 0f, null);
    }

    /// <summary>Coins, keys and friends waiting on the ground ahead, with how much the bot wants each.</summary>
    List<(float x, float z, float worth)> PickupsAhead(float z)
    {
        var list = new List<(float, float, float)>();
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

    const float TowerLook = 60f;

    float? TowerX(float z)
    {
        float? best = null;
        var bestZ = float.MaxValue;
        var range = Leader?.maxMovement ?? 0f;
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
    (float x, float z)? RecruitX(float z)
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
    sealed class Wall
    {
        public float minZ, maxZ, half, x;
        public SwingingObstacle swing;
        public float offset;

        public bool Blocks(float leaderX, float leaderZ, float secondsAhead)
        {
            if (leaderZ < minZ || leaderZ > maxZ) return false;
            var cx = swing != null ? swing.PredictX(secondsAhead) + offset : x;
            return MathF.Abs(leaderX - cx) < half;
        }
    }

    List<Wall> WallsAhead(float z)
    {
        var list = new List<Wall>();
        foreach (var go in walls)
        {
            if (!go.Alive() || !go.activeInHierarchy) continue;
            var col = go.GetComponent<BoxCollider>();
            if (col == null) continue;
            var b = col.bounds;
            if (b.max.Z + LeaderHalf < z || b.min.Z - LeaderHalf > z + WallLook) continue;
            list.Add(new Wall
            {
                minZ = b.min.Z - LeaderHalf - 0.15f,
                maxZ = b.max.Z + LeaderHalf + 0.15f,
                half = b.size.X / 2f + LeaderHalf + WallMargin,
                x = b.center.X,
                swing = go.GetComponent<SwingingObstacle>(),
                offset = go.transform.parent != null ? go.transform.parent.position.X : 0f,
            });
        }
        return list;
    }

    List<(float min, float max, float minZ, float maxZ)> HolesAhead(float z)
    {
        var list = new List<(float, float, float, float)>();
        foreach (var go in holes)
        {
            if (!go.Alive() || !go.activeInHierarchy) continue;
            var col = go.GetComponent<BoxCollider>();
            if (col == null) continue;
            var b = col.bounds;
            if (b.max.Z + 0.5f < z || b.min.Z - 0.5f > z + WallLook) continue;
            list.Add((b.min.X - 0.4f, b.max.X + 0.4f, b.min.Z - 0.5f, b.max.Z + 0.5f));
        }
        return list;
    }

    /// <summary>How many squad members would stand over a hole with the leader at world x.</summary>
    static int FriendsOver(List<(float min, float max, float minZ, float maxZ)> holes, float leaderX, float leaderZ)
    {
        if (holes.Count == 0) return 0;
        var n = 0;
        var points = game.playerPoint;
        for (var i = 0; i < points.Length; i++)
        {
            if (i == GameManager.LeaderSlot || points[i] <= 0) continue;
            var x = leaderX + (i - GameManager.LeaderSlot);
            foreach (var (min, max, minZ, maxZ) in holes)
                if (leaderZ > minZ && leaderZ < maxZ && x > min && x < max) { n++; break; }
        }
        return n;
    }
}
