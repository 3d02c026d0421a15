using Presentation;
using Twofold.Engine;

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
    public static readonly Color DefaultSkyTop = Color.FromHex("#6fb8f2");
    public static readonly Color DefaultSkyBottom = Color.FromHex("#eef6fb");
    public static readonly Color DefaultGround = Color.FromHex("#9ccc74");
    public static readonly Color DefaultRoad = Color.FromHex("#e9e4da");
    public static readonly Color DefaultRail = Color.FromHex("#8a8478");
    public static readonly Color DefaultLaneMark = Color.FromHex("#d6d0c4");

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
