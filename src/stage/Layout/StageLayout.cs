namespace Stage.Layout;

/// <summary>
/// One stage variant as a designer writes it: the course up to the finish line and the data the
/// ending needs after it. Positions are in world units: x across the course (negative is left),
/// z along the run, measured from the squad's start.
/// </summary>
public sealed class StageLayout
{
    /// <summary>Which variant this is, 1–10; variant 10 is played at stages 10, 20, 30 ….</summary>
    public int variant;
    public string name = "";
    /// <summary>The file the layout was read from (for messages).</summary>
    public string source = "";
    public float finishZ;
    public List<GatePairLayout> gatePairs = new();
    public List<TowerLayout> towers = new();
    public List<ObstacleLayout> obstacles = new();
    public List<HoleLayout> holes = new();
    public List<CoinRowLayout> coinRows = new();
    public List<KeyLayout> keys = new();
    public EndingLayout ending = new();
    public LookLayout look = new();

    /// <summary>Index into the ten prepared variants that the stage number selects (stage % 10).</summary>
    public int EntryIndex => variant % 10;
}

/// <summary>Gate kinds as written in a layout file; the names are those of the gate's own type list.</summary>
public enum GateKind { Characters, Divide, FireRate, Multiplier, DoubleShot, SpreadShot }

public sealed class GateLayout
{
    public GateKind type;
    public int value;
}

/// <summary>Two gates side by side at one z: the squad can take one of them (or none when a side is empty).</summary>
public sealed class GatePairLayout
{
    public float z;
    public GateLayout left;
    public GateLayout right;
}

public sealed class TowerLayout
{
    public float x, z;
    /// <summary>Points of the tower (blocks × points per block).</summary>
    public int points;
    /// <summary>Points per block; 1 unless the file says otherwise.</summary>
    public int onelevel = 1;
}

/// <summary>A wall that knocks out the leader and the friends it touches.</summary>
public sealed class ObstacleLayout
{
    public float x, z, width;
    public float depth = 0.6f;
    public float height = 1.2f;
    /// <summary>Sideways swing amplitude in units (0: standing still).</summary>
    public float swing;
    /// <summary>Swings per second when <see cref="swing"/> is above 0.</summary>
    public float swingSpeed = 0.5f;
}

/// <summary>A gap in the floor; friends who run over it fall.</summary>
public sealed class HoleLayout
{
    public float x, z, width, length;
}

/// <summary>A straight row of coins along the run.</summary>
public sealed class CoinRowLayout
{
    public float x, z;
    public int count;
    public float spacing = 1.5f;
}

public sealed class KeyLayout
{
    public float x, z;
}

/// <summary>What follows the finish line: the zombie wave and the rate-up boxes.</summary>
public sealed class EndingLayout
{
    public ZombieWaveLayout zombies = new();
    public List<RateUpBoxLayout> rateUpBoxes = new();
}

public sealed class ZombieWaveLayout
{
    public int count;
    public int hitPoint;
    public float speed;
    /// <summary>Distance from the finish line to the front of the wave.</summary>
    public float distance = 18f;
}

/// <summary>A box that sets the result bonus; <see cref="dz"/> is measured from the finish line.</summary>
public sealed class RateUpBoxLayout
{
    public float x;
    public float dz;
    public float value;
}

/// <summary>One of the boss groups, of which one is chosen at random at each load.</summary>
public sealed class BossGroupLayout
{
    public string name = "";
    public string source = "";
    public List<BossLayout> zombies = new();
}

/// <summary>A boss zombie; <see cref="dz"/> is measured from the front of the wave.</summary>
public sealed class BossLayout
{
    public float x, dz;
    public int hitPoint;
    public float speed;
    public float scale = 1f;
}

/// <summary>Everything in the stages folder: ten variants by entry index (0–9) and the boss groups.</summary>
public sealed class CourseContent
{
    public StageLayout[] variants = new StageLayout[10];
    public List<BossGroupLayout> bossGroups = new();
}
