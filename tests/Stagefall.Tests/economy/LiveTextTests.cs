using Stagefall.Engine;
using Stagefall.Game.UI;
using Stagefall.Tests.Engine;

namespace Stagefall.Tests.Economy;

/// <summary>
/// A live label refreshes only while no canvas above it is hidden, and keeps what it found on its way up
/// between frames: a label carried out from under a hidden canvas must be written at once, whichever object
/// on its way up was moved.
/// </summary>
public class LiveTextTests
{
    [Theory]
    [InlineData("label")]
    [InlineData("group")]
    [InlineData("outer")]
    public void A_label_moved_from_under_a_hidden_canvas_to_a_shown_one_is_written_in_the_next_frame(string moved)
    {
        var world = Fixture.NewWorld();
        Text text;
        var objects = new Dictionary<string, GameObject>();
        using (world.Enter())
        {
            var hidden = new GameObject("hidden");
            hidden.AddComponent<Canvas>().enabled = false;
            var shown = new GameObject("shown");
            shown.AddComponent<Canvas>();
            objects["shown"] = shown;
            objects["outer"] = new GameObject("outer", hidden.transform);
            objects["group"] = new GameObject("group", objects["outer"].transform);
            objects["label"] = new GameObject("label", objects["group"].transform);
            text = objects["label"].AddComponent<Text>();
            objects["label"].Attach(new LiveText { target = text, source = () => "7" });
        }
        world.Frames(3);
        Assert.Equal("", text.text);

        using (world.Enter()) objects[moved].transform.SetParent(objects["shown"].transform);
        world.Frames(1);
        Assert.Equal("7", text.text);
    }
}
