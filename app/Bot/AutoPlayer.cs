using System.Numerics;
using Game;
using Squad;
using Stage;
using Twofold.Engine;
using UI;

namespace Twofold.App.Bot;

/// <summary>
/// Plays through the pointer, as a person would: presses the screens' main buttons, then holds and drags sideways
/// toward the gate it prefers, around obstacles and away from holes. Call <see cref="Tick"/> once
/// before every frame. What it sees of the course is <see cref="CourseView"/>; the stage end is played by
/// <see cref="EndingBot"/>, which takes the pointer once the darts board opens.
/// </summary>
public sealed class AutoPlayer
{
    readonly BotInput input;
    int frame;
    bool regrip;

    /// <summary>Horizontal room kept from the screen edges, where a drag would not steer.</summary>
    const float EdgeRoom = 60f;
    const float MaxDragPerFrame = 40f;

    public int GatesPlanned { get; private set; }

    /// <summary>The stage end's player.</summary>
    public EndingBot Ending { get; private set; } = new();

    /// <summary>Runs into the walls it can reach and takes the worse gate of each pair, to lose the run on purpose.</summary>
    public bool PlayToLose;

    /// <summary>A new run begins (after a reload): the stage end starts over; the hand on the screens stays.</summary>
    public void NewRun(bool playToLose)
    {
        Ending = new EndingBot();
        PlayToLose = playToLose;
        leader = null;
    }

    readonly CourseView view = new();

    /// <summary>Presses the screens' main buttons (home start, next, try again).</summary>
    public ScreenButtons Screens { get; } = new();

    /// <summary>Chooses on the offers (upgrades, the roulette's reward, a continue) for the whole session.</summary>
    public OfferPlay Offers { get; } = new();

    /// <summary>Watches rewarded ads and closes interstitials.</summary>
    public AdCloser Ads { get; } = new();

    public AutoPlayer(BotInput input) => this.input = input;

    static GameManager game => GameManager.GetInstance();

    PlayerParentController leader;

    public PlayerParentController Leader => leader != null && leader.Alive() ? leader : leader = EngineObject.FindObjectOfType<PlayerParentController>();

    /// <summary>Decides the pointer for the coming frame.</summary>
    public void Tick()
    {
        frame++;
        if (Ads.Step(input)) return;
        // The darts come before the next-level button, which is up from the moment the board opens.
        if (Ending.InControl && !Ending.Finished) { Ending.Step(input); return; }
        if (Offers.Step(input, PlayToLose)) return;
        if (Screens.Step(input)) return;
        Ending.Step(input);
        if (Ending.InControl) return;
        var l = Leader;
        if (l == null) { input.Release(); return; }
        if (!game.gameStart) { input.Release(); return; }
        if (l.phase != PlayerParentController.phases.Run || l.isGoal || game.isStop)
        {
            input.Release();
            return;
        }
        view.Refresh(l, frame);
        Steer(l, ChooseX(l));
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
        var speed = MathF.Max(0.5f, game.speed);
        var dz = speed * FramesPerStep / 60f;
        var (desired, gateZ, avoid) = DesiredByGates(z, currentX, range, dz);
        var keepOff = avoid.GetValueOrDefault();
        var walls = view.WallsAhead(z);
        var holes = view.HolesAhead(z);
        var pickups = view.PickupsAhead(z);
        var steps = Math.Max(1, (int)MathF.Ceiling(CourseView.WallLook / dz));
        var gateStep = gateZ.HasValue ? Math.Clamp((int)MathF.Round((gateZ.Value - z) / dz), 0, steps) : steps;
        var n = (int)MathF.Round(2f * range / Cell) + 1;
        var reach = Math.Max(1, (int)(ReachPerFrame * FramesPerStep / Cell));

        // Backward pass: best cost from each (step, cell) to the end of the plan. Every cell below n is
        // written before it is read, so the rows are kept between frames.
        // The rows are whole vectors long (PlanRow works on several cells at once); cells from n on are never read.
        var padded = PlanRow.Padded(n);
        if (planA.Length < padded) { planA = new float[padded]; planB = new float[padded]; planPre = new float[padded]; planSuf = new float[padded]; planWin = new float[padded]; planX = new float[padded]; }
        // Where each cell of a row puts the leader.
        var xs = planX;
        for (var i = 0; i < padded; i++) xs[i] = rootX - range + i * Cell;
        var next = planA;
        var cost = planB;
        var seeking = PlayToLose || Offers.SeekingWall;
        CourseView.SquadOffsets(squadOffsets, friendOffsets);
        // A row with nothing level with it costs, in each cell, the next row's best within reach; the best within
        // reach of that is the best within twice the reach, and so on. So such rows are not written out: they add
        // their reach to what the next written row takes its best over. A row whose cells all cost nothing
        // (nothing level with it or with any row after it) stays nothing.
        var owed = 0;
        var nothingAfter = true;
        for (var k = steps; k >= 1; k--)
        {
            var zk = z + k * dz;
            var t = k * FramesPerStep / 60f;
            // What depends on the step only is worked out once for its whole row: the walls, holes and
            // pickups level with zk, where each wall stands then, and the next row's best within reach.
            wallsAt.Clear();
            foreach (var w in walls)
                if (w.Along(zk)) wallsAt.Add((w, w.CenterAt(t)));
            holesAt.Clear();
            foreach (var h in holes)
                if (h.Along(zk)) holesAt.Add(h);
            pickupsAt.Clear();
            foreach (var p in pickups)
                if (MathF.Abs(p.z - zk) <= dz / 2f) pickupsAt.Add(p);
            var atGate = k == gateStep;
            var keepOffHere = avoid.HasValue && keepOff.Along(zk);
            if (wallsAt.Count == 0 && holesAt.Count == 0 && pickupsAt.Count == 0 && !atGate && !keepOffHere)
            {
                if (!nothingAfter) owed += reach;
                continue;
            }
            var after = !nothingAfter;
            if (after) WindowMin.Apply(next, n, owed + reach, planPre, planSuf, planWin);
            // Across the row a body stands between where it would at the first cell and at the last, so one
            // that is over no hole (or off the other gate) at either end of that stretch never counts here.
            var firstX = xs[0];
            var lastX = xs[n - 1];
            if (holesAt.Count > 0) CourseView.OffsetsThatMayMeet(friendOffsets, holesAt, firstX, lastX, rowFriends);
            if (keepOffHere) keepOff.OffsetsThatMayTouch(squadOffsets, firstX, lastX, rowSquad);
            // Term by term over the row: each cell still adds its terms in the same order, as one sum.
            Array.Clear(cost, 0, padded);
            foreach (var (w, cx) in wallsAt)
                PlanRow.AddWithin(cost, xs, n, cx, w.Limit(seeking), seeking ? -1000f : 1000f);
            if (atGate) PlanRow.AddScaledDistance(cost, xs, n, rootX, desired, 3f);
            // Any body over the other gate when the squad reaches the pair may take that one instead.
            if (keepOffHere && rowSquad.Count > 0) PlanRow.AddBodiesOver(cost, xs, n, rowSquad, keepOff.min, keepOff.max, WrongGate);
            if (holesAt.Count > 0 && rowFriends.Count > 0) PlanRow.AddFriendsOver(cost, xs, n, holesAt, rowFriends, 0.05f);
            // |px - x| is |x - px|, and taking the worth off is adding its negative.
            foreach (var (px, _, worth) in pickupsAt) PlanRow.AddWithin(cost, xs, n, px, 0.6f, -worth);
            // The best of the next row within a step's reach.
            if (after) PlanRow.Add(cost, planWin, n);
            (next, cost) = (cost, next);
            owed = 0;
            nothingAfter = false;
        }
        if (nothingAfter) Array.Clear(next, 0, n);
        else if (owed > 0)
        {
            WindowMin.Apply(next, n, owed, planPre, planSuf, planWin);
            next = planWin;
        }
        var here = Math.Clamp((int)MathF.Round((currentX + range) / Cell), 0, n - 1);
        var best = here;
        for (var j = Math.Max(0, here - reach); j <= Math.Min(n - 1, here + reach); j++)
            if (next[j] < next[best] - 1e-3f || (MathF.Abs(next[j] - next[best]) <= 1e-3f && Math.Abs(j - here) < Math.Abs(best - here))) best = j;
        return -range + best * Cell;
    }

    float[] planA = Array.Empty<float>(), planB = Array.Empty<float>();
    readonly List<(CourseView.Wall wall, float x)> wallsAt = new();
    readonly List<CourseView.Hole> holesAt = new();
    readonly List<(float x, float z, float worth)> pickupsAt = new();
    float[] planPre = Array.Empty<float>(), planSuf = Array.Empty<float>(), planWin = Array.Empty<float>(), planX = Array.Empty<float>();
    readonly List<(int key, GateController gate)> gateKeys = new();
    /// <summary>Where each body of the squad stands across from the leader (the leader's 0 included), and the friends' alone.</summary>
    readonly List<float> squadOffsets = new(), friendOffsets = new();
    /// <summary>Of those, the ones a plan row's cells can bring over its holes or the gate kept off.</summary>
    readonly List<float> rowSquad = new(), rowFriends = new();
    readonly List<GateController> gatePair = new();

    /// <summary>Half the z band in which the leader's body touches a gate panel.</summary>
    const float GateBand = 0.6f;
    /// <summary>
    /// Cost of a body over the gate not chosen as the squad reaches a pair: paired gates meet in the middle and the
    /// first touched is the one taken, so this outweighs everything but a wall.
    /// </summary>
    const float WrongGate = 200f;
    /// <summary>Plan steps by which the squad is to be clear of the other gate before touching the pair, for the pointer's lag.</summary>
    const int EarlySteps = 2;

    /// <summary>
    /// The x to be at (relative to the squad root) when the squad reaches the next gate pair, the leader's z there,
    /// and where the gate it must keep off takes the squad (none when either side will do).
    /// </summary>
    (float x, float? z, CourseView.GateContact? avoid) DesiredByGates(float z, float currentX, float range, float dz)
    {
        // Gates standing side by side at one z form a pair; a pair of which one gate is taken is done.
        // Pairs in order of z, each in the order the gates were gathered (a stable sort by key).
        var keyed = gateKeys;
        keyed.Clear();
        foreach (var g in view.GatesNear(z, GateBand))
        {
            var item = ((int)MathF.Round(g.transform.position.Z * 2f), g);
            var at = keyed.Count;
            while (at > 0 && keyed[at - 1].key > item.Item1) at--;
            keyed.Insert(at, item);
        }
        var pair = gatePair;
        for (var start = 0; start < keyed.Count;)
        {
            var key = keyed[start].key;
            pair.Clear();
            for (; start < keyed.Count && keyed[start].key == key; start++) pair.Add(keyed[start].gate);
            if (pair.Any(g => g.enter))
            {
                // Still passing a taken pair: hold the line so the other gate is not touched on the way out.
                if (MathF.Abs(key / 2f - z) < GateBand + 0.2f) return (currentX, z, null);
                continue;
            }
            var left = pair.FirstOrDefault(g => g.transform.position.X < 0);
            var right = pair.FirstOrDefault(g => g.transform.position.X >= 0);
            var g0 = game;
            var ls = left != null ? GateScore.Of(left, g0) : 0f;
            var rs = right != null ? GateScore.Of(right, g0) : 0f;
            // The row of bodies touches a panel first at its front: be there, in line with the chosen gate.
            var early = EarlySteps * dz;
            var gz = CourseView.ContactOf(pair[0], 0f).frontZ;
            CourseView.GateContact? Keep(GateController g) => g != null ? CourseView.ContactOf(g, early) : null;
            // Losing on purpose: the worse gate of every pair, so the squad meets the wave too weak.
            if (PlayToLose)
            {
                var worse = ls < rs ? left : right;
                return (worse?.transform.position.X ?? 0f, gz, Keep(worse == left ? right : left));
            }
            if (ls <= 0f && rs <= 0f)
            {
                // Paired gates leave no way between them: the empty side if there is one, else the lesser harm.
                if (left == null) return (-right.transform.position.X, gz, Keep(right));
                if (right == null) return (-left.transform.position.X, gz, Keep(left));
            }
            if (left == null || right == null)
            {
                // One good gate and nothing beside it: into the gate; missing it costs no more than its worth.
                var only = left ?? right;
                return (only.transform.position.X, gz, null);
            }
            return ls >= rs ? (left.transform.position.X, gz, Keep(right)) : (right.transform.position.X, gz, Keep(left));
        }
        if (PlayToLose) return (0f, null, null);
        var recruit = view.RecruitX(z);
        if (recruit.HasValue) return (recruit.Value.x, recruit.Value.z, null);
        // Nothing to choose: line up with the next standing tower so the leader's shots land on it.
        return (view.TowerX(z, range) ?? 0f, null, null);
    }
}
