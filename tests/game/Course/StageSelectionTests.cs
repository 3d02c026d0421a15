/*
 * Runs the stage scene's selection controllers against arrays of inactive objects and checks which
 * ones they leave active. The fixture holds the running game, so a test sets its state, creates
 * the controllers, and steps one frame before it looks.
 */
using Stage;
using Twofold.Engine;

namespace Twofold.Game.Tests.Course;

public sealed class StageSelectionTests : IDisposable
{
    readonly CourseFixture f = new();
    public void Dispose() => f.Dispose();

    static GameObject[] Entries(int n) => Enumerable.Range(0, n).Select(i => GameObject.Create("Entry" + i, false)).ToArray();

    /// <summary>
    /// The expected entry is the stage number modulo ten, wrapped to stay non-negative: 13 gives 3,
    /// and -3 gives 7 where C#'s % alone gives -3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(10, 0)]
    [InlineData(13, 3)]
    [InlineData(20, 0)]
    [InlineData(0, 0)]
    [InlineData(-3, 7)]
    public void The_stage_number_switches_on_its_entry_only(int stage, int entry)
    {
        f.Game.stage = stage;
        var course = Entries(10);
        var endings = Entries(10);
        GameObject.Create("Root").AddComponent<StageRootController>().stage = course;
        GameObject.Create("Selector").AddComponent<StageSelector>().stageObject = endings;
        f.Step();
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i == entry, course[i].activeSelf);
            Assert.Equal(i == entry, endings[i].activeSelf);
        }
    }

    [Fact]
    public void Each_boss_group_comes_up_at_random()
    {
        var seen = new int[4];
        for (var load = 0; load < 200; load++)
        {
            var groups = Entries(4);
            GameObject.Create("Bosses").AddComponent<LastBossRootController>().LastBossRoots = groups;
            f.Step();
            Assert.Equal(1, groups.Count(g => g.activeSelf));
            seen[Array.FindIndex(groups, g => g.activeSelf)]++;
        }
        // An even draw gives about 50 of 200 loads to each group, so 25 to 75 leaves room for
        // chance.
        Assert.All(seen, n => Assert.InRange(n, 25, 75));
    }
}
