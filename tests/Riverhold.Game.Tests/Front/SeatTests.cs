/*
 * Checks how the setup screen chooses who plays each seat, where 0 is a human and the other
 * strengths are computer players. Taps go through FrontScene to the buttons, and the results are
 * read both from the static MainMenu.topAI and bottomAI and from the labels on screen. The tests
 * of odd values skip the buttons and set the field or call the label method directly.
 */
using Riverhold.Engine;
using Riverhold.Game.Front;

namespace Riverhold.Game.Tests.Front;

public class SeatTests
{
    private static int SeatValue(bool top) => top ? MainMenu.topAI : MainMenu.bottomAI;

    private static string Label(FrontScene scene, bool top, string path) =>
        scene.Seat(top).Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Runs once for each seat, so a button wired to the wrong seat fails: the other seat must
    /// still be 0 after the first tap.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_seat_button_toggles_between_human_and_the_first_computer_strength(bool top)
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        var strength = scene.Seat(top).Find("Strength")!;
        Assert.Equal("Player", Label(scene, top, "PlayerButton/Label"));
        Assert.False(strength.ActiveSelf);

        scene.TapSeat(top, "PlayerButton");
        Assert.Equal(1, SeatValue(top));
        Assert.Equal("AI", Label(scene, top, "PlayerButton/Label"));
        Assert.Equal("Easy", Label(scene, top, "Strength/Text"));
        Assert.True(strength.ActiveSelf);
        Assert.Equal(0, SeatValue(!top));

        // Moves the seat from 1 to 2, so the toggle to human is tried from a strength other than
        // the first, and the last tap would show 2 if the old strength were remembered.
        scene.TapSeat(top, "Strength/NextAI");
        scene.TapSeat(top, "PlayerButton");
        Assert.Equal(0, SeatValue(top));
        Assert.Equal("Player", Label(scene, top, "PlayerButton/Label"));
        Assert.False(strength.ActiveSelf);

        // A computer seat always comes back at the first strength.
        scene.TapSeat(top, "PlayerButton");
        Assert.Equal(1, SeatValue(top));
        Assert.Equal("Easy", Label(scene, top, "Strength/Text"));
    }

    /// <summary>
    /// The strengths form a ring of seven. Starting at 1, seven taps pass every strength and end at
    /// 1 again, so the wrap is covered in both directions; the second row is the same ring read
    /// backwards.
    /// </summary>
    [Theory]
    [InlineData("Strength/NextAI", new[] { 2, 3, Expert, Master, Grandmaster, Beginner, 1 },
        new[] { "Normal", "Hard", "Expert", "Master", "Grandmaster", "Beginner", "Easy" })]
    [InlineData("Strength/PrevAI", new[] { Beginner, Grandmaster, Master, Expert, 3, 2, 1 },
        new[] { "Beginner", "Grandmaster", "Master", "Expert", "Hard", "Normal", "Easy" })]
    public void The_arrows_step_the_strength_round_and_show_its_name(string arrow, int[] values, string[] labels)
    {
        var scene = FrontScene.Start();
        scene.OpenSetup();
        scene.TapSeat(true, "PlayerButton");

        for (var i = 0; i < values.Length; i++)
        {
            scene.TapSeat(true, arrow);
            Assert.Equal(values[i], MainMenu.topAI);
            Assert.Equal(labels[i], Label(scene, true, "Strength/Text"));
        }
    }

    /// <summary>
    /// A value that is no strength has no place in the ring, so the step has a fixed landing: from
    /// 7, next gives 1 and previous gives 2, just as from 0 or -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(-1, 1, 2)]
    [InlineData(7, 1, 2)]
    public void Steps_from_a_value_outside_the_strengths_land_on_easy_or_normal(int old, int next, int prev)
    {
        var scene = FrontScene.Start();
        MainMenu.bottomAI = old;
        scene.Menu.NextAI(false);
        Assert.Equal(next, MainMenu.bottomAI);

        // Set again because NextAI has just overwritten it.
        MainMenu.bottomAI = old;
        scene.Menu.PrevAI(false);
        Assert.Equal(prev, MainMenu.bottomAI);
    }

    /// <summary>
    /// The last two rows show the fallback: a value that is no strength, 0 included, is labelled
    /// Hard, although a step from it lands on Easy or Normal.
    /// </summary>
    [Theory]
    [InlineData(1, "Easy")]
    [InlineData(2, "Normal")]
    [InlineData(3, "Hard")]
    [InlineData(Master, "Master")]
    [InlineData(Beginner, "Beginner")]
    [InlineData(Expert, "Expert")]
    [InlineData(Grandmaster, "Grandmaster")]
    [InlineData(0, "Hard")]
    [InlineData(-1, "Hard")]
    public void Strength_labels(int value, string label) => Assert.Equal(label, MainMenu.StrengthLabel(value));

    private const int Master = Riverhold.Game.AI.AI.MasterKind;
    private const int Beginner = Riverhold.Game.AI.ComputerLevel.BeginnerKind;
    private const int Expert = Riverhold.Game.AI.ComputerLevel.ExpertKind;
    private const int Grandmaster = Riverhold.Game.AI.ComputerLevel.GrandmasterKind;
}
