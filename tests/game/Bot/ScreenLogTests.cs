/*
 * Checks that the bot's screen log records a screen each time it appears. One copy of a template
 * is opened, watched, destroyed and followed by a second, once with pooling and once without. With
 * the pool both copies are the same object, so the log cannot rely on object identity to tell two
 * appearances apart.
 */
using Dialog;
using Twofold.App.Bot;
using Twofold.Engine;

namespace Twofold.Game.Tests.Bot;

/// <summary>The bot's log of screens counts each appearance, a screen issued again from a pool (the same object) included.</summary>
public sealed class ScreenLogTests : HeadlessFixture
{
    public ScreenLogTests() : base(1) => StartRuntime(null);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_that_opens_again_is_logged_again_pooled_or_not(bool pooled)
    {
        var layer = GameObject.Create("DialogManager");
        layer.AddComponent<DialogManager>();
        var template = GameObject.Create("RecoverUI", false, layer.transform);
        template.AddComponent<RectTransform>();
        if (pooled) Assert.True(ClonePool.Enable(template, spares: 1));
        var log = new ScreenLog();

        var first = EngineObject.Instantiate(template, layer.transform);
        first.SetActive(true);
        // Observing twice while the screen stays open must add one entry, not two.
        log.Observe();
        log.Observe();
        EngineObject.Destroy(first);
        Step(3);
        // The log has to look once while no screen is open. Without this the pooled copy would
        // seem never to have gone away.
        log.Observe();
        var second = EngineObject.Instantiate(template, layer.transform);
        second.SetActive(true);
        log.Observe();

        // Makes sure the case tests what it claims: the pool really handed back the first object,
        // or without it a new one was made.
        Assert.Equal(pooled, ReferenceEquals(first, second));
        Assert.Equal(new[] { "RecoverUI", "RecoverUI" }, log.Names);
    }
}
