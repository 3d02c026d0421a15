using Stage;
using Stage.Layout;
using Twofold.Engine;

namespace Scenes;

/// <summary>
/// What the game scene hands to the ending: the squad, the course and, per variant, an inactive root
/// standing on the finish line (world z = the variant's finishZ) that the selector switches on with
/// the course. Everything after the finish line is built under those roots.
/// </summary>
public sealed class EndingContext
{
    public Scene Scene;
    public SquadRig Squad;
    public CourseParts Course;
    public CourseContent Content;
    /// <summary>By entry index (stage % 10), like <see cref="CourseParts.Variants"/>.</summary>
    public GameObject[] VariantEndings = new GameObject[10];
    public StageSelector EndingSelector;
}
