using Stage;
using Stage.Layout;
using Twofold.Engine;

namespace Scenes;

/// <summary>What <see cref="CourseBuilder"/> made: the ten variant roots (inactive) and the selector.</summary>
public sealed class CourseParts
{
    public GameObject Root;
    public StageRootController Selector;
    /// <summary>Variant roots by entry index (stage % 10); all start inactive.</summary>
    public GameObject[] Variants = new GameObject[10];
    public CourseContent Content;
}
