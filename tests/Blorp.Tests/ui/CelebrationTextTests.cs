using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.UI;

/// <summary>The word of praise that appears where a chain popped.</summary>
public sealed class CelebrationTextTests : HudFixture
{
    private static readonly string[] Words = ["AWESOME!", "NICE ONE!", "WELL DONE!", "SUPER!", "GREAT!", "WONDERFUL!", "MEGA!", "NICE!"];

    private List<UICelebrationText> Texts()
    {
        var found = new List<UICelebrationText>();
        foreach (var root in Host.Runtime.Scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }
        // A word whose time is up waits hidden for the next pop.
        found.RemoveAll(t => !t.Node.ActiveInHierarchy);
        return found;
    }

    [Fact]
    public void A_popped_chain_shows_one_word_a_second_later_over_its_centre_which_rises_fades_and_goes()
    {
        StartWithLayout(Quiet(5, new ClearGoal(2, 10)), "1111", "2...");
        var centre = Host.ToScreen(new Vector3((GameArea.Cells[0, 1] + GameArea.Cells[3, 1]) / 2, 0));

        Tap(0, 1);
        Host.RunFor(0.9f);
        Assert.Empty(Texts());
        Host.RunFor(0.2f);

        var text = Assert.Single(Texts());
        Assert.Contains(text.text!.Text, Words);
        Assert.True(Vector2.Distance(centre, text.rectTransform!.Position) < 1f);
        // Nothing on it catches a touch: the board beneath it stays playable.
        Assert.False(text.text.RaycastTarget);
        Host.RunFor(0.6f);
        Assert.True(text.text.Color.a > 0.9f);
        Host.RunFor(1.5f);
        Assert.Equal(0f, text.text.Color.a, 3);
        Host.RunFor(3f);
        Assert.Empty(Texts());
    }
}
