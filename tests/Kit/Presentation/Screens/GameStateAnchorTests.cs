/*
 * Checks which event lists a GameStateAnchor fires as the game changes state, and in what order.
 * Anchor fills all five lists with listeners that add "name what" to a shared list; the tests then
 * drive GameController and compare that list. No step is run, because anchors listen from the
 * moment they are added.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Kit;

namespace Tests.Kit.Presentation;

public class GameStateAnchorTests : KitTest
{
    static GameStateAnchor Anchor(string name, List<string> seen)
    {
        var a = new GameObject(name).AddComponent<GameStateAnchor>();
        EventList Log(string what)
        {
            var list = new EventList();
            list.AddListener(() => seen.Add(name + " " + what));
            return list;
        }
        a.onPreEvent = Log("pre");
        a.onGameEvent = Log("game");
        a.onWonEvent = Log("won");
        a.onLostEvent = Log("lost");
        a.onEndEvent = Log("end");
        return a;
    }

    [Fact]
    public void Outcomes_fire_their_own_list_then_the_end_list()
    {
        var seen = new List<string>();
        Anchor("a", seen);
        GameController.StartGame();
        GameController.GameOver(true);
        GameController.Next();
        GameController.StartGame();
        GameController.GameOver(false);
        Assert.Equal(["a game", "a won", "a end", "a pre", "a game", "a lost", "a end"], seen);
    }

    [Fact]
    public void A_start_from_inside_the_pre_notification_reaches_later_anchors_first()
    {
        var seen = new List<string>();
        Anchor("before", seen);
        // This handler sits between the two anchors. "before" hears Pre, then the nested StartGame
        // tells everyone about Game, and then the outer round resumes, so "after" hears Game ahead
        // of Pre.
        GameController.onGameStateChanged += s => { if (s == GameStates.Pre) GameController.StartGame(); };
        Anchor("after", seen);
        GameController.StartGame();
        GameController.GameOver(true);
        seen.Clear();
        GameController.Next();
        Assert.Equal(["before pre", "before game", "after game", "after pre"], seen);
    }

    [Fact]
    public void A_disabled_anchor_or_an_unset_list_does_nothing()
    {
        var seen = new List<string>();
        var a = Anchor("a", seen);
        // The null list covers the start of the game; disabling the anchor covers the loss, whose
        // lists are still set.
        a.onGameEvent = null;
        GameController.StartGame();
        a.Enabled = false;
        GameController.GameOver(false);
        Assert.Empty(seen);
        Assert.Equal(0, Runtime.ExceptionCount);
    }
}
