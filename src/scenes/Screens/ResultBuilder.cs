/*
 * Builds the result card with two rows of the same layout, and gives the controller the counter of
 * each row so that it can drive the digits.
 */
using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The result screen: the run's coins and the goal coins counting up in large digits.</summary>
public static class ResultBuilder
{
    public static ResultUIController Build(Transform layer)
    {
        var root = ScreenRoot("ResultUI", layer);
        var card = Card(root.transform, "RESULT", new Vector2(860, 760), Ink);
        var c = root.AddComponent<ResultUIController>();
        c.bonusText = Row(card, "Bonus", "coins", 60f);
        c.goalBonusText = Row(card, "GoalBonus", "goal", -140f);
        return c;
    }

    /// <summary>
    /// Returns the counter already tied to its label. The label is 380 wide around x = 190, so its
    /// left edge is at 0 beside the coin, and left alignment makes longer numbers grow away from
    /// the picture.
    /// </summary>
    static CountUpNumber Row(Transform card, string name, string caption, float y)
    {
        Label(card, name + "Caption", caption, 50f, Centre, new Vector2(-250, y), new Vector2(260, 80), Ink, outline: false);
        Icon(card, name + "Coin", "coin", Centre, new Vector2(-50, y), new Vector2(110, 110));
        var t = Label(card, name + "Text", "0", 110f, Centre, new Vector2(190, y), new Vector2(380, 140), Gold);
        t.alignment = TextAnchor.MiddleLeft;
        var n = t.gameObject.AddComponent<CountUpNumber>();
        n.text = t;
        return n;
    }
}
