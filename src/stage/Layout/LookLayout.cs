using Presentation;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Stage.Layout;

/// <summary>The props that stand beside a variant's course.</summary>
public enum DecorStyle { None, Meadow, Farm, Desert, Snow, Autumn, Night }

public enum AnimalKind { Sheep, Cow, Boar }

/// <summary>
/// How a variant looks, from its file's optional "look": sky, ground and track colours, the props beside the
/// course and the animals there. Every field has the default look, so older files load unchanged.
/// </summary>
public sealed class LookLayout
{
    // The default look is the game's own palette.
    public static readonly Color DefaultSkyTop = Palette.SkyTop;
    public static readonly Color DefaultSkyBottom = Palette.SkyBottom;
    public static readonly Color DefaultGround = Color.FromHex("#9ccc74");
    public static readonly Color DefaultRoad = Palette.Course;
    public static readonly Color DefaultRail = Palette.CourseRail;
    public static readonly Color DefaultLaneMark = Palette.LaneMark;

    public Color skyTop = DefaultSkyTop, skyBottom = DefaultSkyBottom;
    public Color ground = DefaultGround, road = DefaultRoad, rail = DefaultRail, laneMark = DefaultLaneMark;
    public DecorStyle decor = DecorStyle.Meadow;
    public List<AnimalLayout> animals = new();
}

/// <summary>A decorative animal beside the course: what it does, and whether it jumps as the squad passes.</summary>
public sealed class AnimalLayout
{
    public AnimalKind kind;
    public float x, z;
    public CharacterAnimation.Acting action = CharacterAnimation.Acting.Eat;
    public bool jumps;
}
