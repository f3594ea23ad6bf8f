/*
 * Checks the list of short messages on the interface: their text, colour and height, how long a
 * row stays, and how rows are reused. Build makes a scene with a row template under a vertical
 * list, the tests push messages through the displayer, and Rows reads back the rows on show.
 * Timing is tested by running the host for simulated seconds.
 */
namespace Moltaren.Game.Tests.UI;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

public class MessageDisplayerTests
{
    /// <summary>
    /// Makes a row with a text child, and leaves out the canvas group on request to give a template
    /// the displayer cannot fill.
    /// </summary>
    private static Template Row(bool withGroup) => new("Message Row", () =>
    {
        var row = new SceneObject("Message Row");
        row.AddComponent<RectTransform>();
        if (withGroup)
            row.AddComponent<CanvasGroup>();
        var text = new SceneObject("Text", row.Transform).AddComponent<Text>();
        // A marker: a row that still reads this was never filled in.
        text.Content = "template";
        return row;
    });

    /// <summary>
    /// Hands the scene to the caller, who has to dispose it; the tests do so with a using
    /// declaration.
    /// </summary>
    private static (InterfaceScene Scene, UI_MessageDisplayer Displayer, Transform List) Build(bool goodTemplate = true)
    {
        UI_MessageDisplayer displayer = null!;
        Transform list = null!;
        var scene = new InterfaceScene(build: s =>
        {
            list = new SceneObject("Messages", s.Canvas.Transform).Transform;
            list.SceneObject.AddComponent<VerticalLayoutGroup>();
            var template = SceneObjects.Instantiate(Row(goodTemplate), list);
            displayer = s.Canvas.SceneObject.AddComponent(new UI_MessageDisplayer { MessageTemplate = template });
        });
        // One frame runs before any message is pushed, so the displayer has started.
        scene.Host.Step();
        return (scene, displayer, list);
    }

    /// <summary>
    /// Reads the children in sibling order, so the last entry is the lowest in the list. Inactive
    /// rows are left out, which covers the template and faded rows kept for reuse.
    /// </summary>
    private static List<SceneObject> Rows(Transform list) =>
        list.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf && !o.IsDestroyed).ToList();

    [Fact]
    public void ClearColourComesOutInTheBaseYellowFullyOpaqueNewestLast()
    {
        var (scene, displayer, list) = Build();
        using var _ = scene;
        // The colour's alpha goes to the row's canvas group, 0.5 here, while the text itself is
        // drawn with alpha 1.
        displayer.PushMessage("+30 ammo", new Color(0.2f, 0.9f, 0.2f, 0.5f), 24);
        // Color.Clear stands for no colour given: yellow is used, and its alpha of 0 must not make
        // the row invisible.
        displayer.PushMessage("picked up medkit", Color.Clear, 30);

        var rows = Rows(list);
        Assert.Equal(2, rows.Count);
        var newest = rows[^1].GetComponentInChildren<Text>()!;
        Assert.Equal("PICKED UP MEDKIT", newest.Content);
        Assert.Equal(Color.Yellow, newest.Color);
        Assert.Equal(1f, rows[^1].GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(30f, newest.GetComponent<LayoutElement>()!.PreferredHeight);
        var first = rows[0];
        Assert.Equal(new Color(0.2f, 0.9f, 0.2f, 1f), first.GetComponentInChildren<Text>()!.Color);
        Assert.Equal(0.5f, first.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void RowStaysThreeSecondsThenFadesAtItsSpeedAndGoes()
    {
        var (scene, displayer, list) = Build();
        using var _ = scene;
        displayer.PushMessage("hello", Color.White, 24);
        var group = Rows(list).Single().GetComponent<CanvasGroup>()!;

        scene.Host.RunSeconds(2.9f);
        Assert.Equal(1f, group.Alpha);
        scene.Host.RunSeconds(1f);                  // about 0.9 s into the fade at 0.3 per second
        // 2.9 + 1 = 3.9 s in all, so 0.9 s of fading: 1 - 0.9 * 0.3 = 0.73. The range leaves room
        // for frame rounding.
        Assert.InRange(group.Alpha, 0.68f, 0.76f);
        // Brings the total to 6.5 s, past 3 + 3.33 = 6.33 s.
        scene.Host.RunSeconds(2.6f);                // 1 / 0.3 = 3.33 s of fading in all
        Assert.Empty(Rows(list));
    }

    [Fact]
    public void RowFromATemplateWithoutACanvasGroupIsReportedAndDoesNotPileUp()
    {
        var (scene, displayer, list) = Build(goodTemplate: false);
        using var _ = scene;
        displayer.PushMessage("one", Color.White, 24);
        displayer.PushMessage("two", Color.White, 24);
        Assert.Equal(2, Rows(list).Count);
        Assert.Equal("template", Rows(list)[0].GetComponentInChildren<Text>()!.Content);

        // Just past the three seconds: a row without a canvas group cannot fade, so it has to go
        // at once.
        scene.Host.RunSeconds(3.1f);
        Assert.Empty(Rows(list));
        // Two messages were pushed, yet the fault is logged once.
        Assert.Single(scene.Log.Entries, e => e.Message.Contains("needs a text and a canvas group"));
    }

    [Fact]
    public void A_faded_row_shows_a_later_message_and_steady_messages_allocate_nothing()
    {
        var (scene, displayer, list) = Build();
        using var _ = scene;
        string[] messages = ["picked up pistol ammo x 12", "picked up medkit"];

        void Round()
        {
            // Two at a time, each gone before the next pair.
            foreach (var message in messages)
                displayer.PushMessage(message, Color.Clear, 24);
            // Longer than the 6.33 s life of a row, so both are free again before the next round.
            scene.Host.RunSeconds(6.5f);
        }

        // The first round creates the rows; it runs before measuring so that their cost is not
        // counted and the child count is already steady.
        Round();
        int children = list.ChildCount;
        Assert.Equal(0, Moltaren.Engine.Tests.Allocations.PerRound(Round, rounds: 3));
        // The same two rows every time, not a pile of new ones.
        Assert.Equal(children, list.ChildCount);
        Assert.Empty(Rows(list));

        displayer.PushMessage("one more", new Color(0.2f, 0.9f, 0.2f, 0.5f), 30);
        var row = Assert.Single(Rows(list));
        Assert.Equal("ONE MORE", row.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(0.5f, row.GetComponent<CanvasGroup>()!.Alpha);
        // A reused row must move to the end of the list, or a new message would appear at its old
        // place.
        Assert.Same(row.Transform, list.Children[^1]);
    }
}
