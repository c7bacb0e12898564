/*
 * Checks the end screen: which pictures, tint, titles and tune each ending gives, and that nothing
 * changes once it is up. Tests set the public flags of VictoryConditions and call DisplayVictory,
 * or end the game by forfeit, then read the images, labels and music. The Flags table holds the
 * expected look of each rule, and its row order is itself part of what is tested, since the last
 * set flag decides the screen.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Flow;

public class EndScreenTests
{
    /// <summary>
    /// Scheme 0 belongs to the bottom player, Vermilion, and scheme 1 to the top player, Blue.
    /// </summary>
    private static Color Scheme(int i) => Database.instance.skinsList[i].baseColor;

    /// <summary>
    /// Keep the rows in the order in which DisplayVictory lets flags override each other, because
    /// other tests pick neighbours by index. The soldier rows tint with the winner's colour, the
    /// rest with the loser's.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Flags => new()
    {
        // flag, picture pair, tinted with the top player's colour, the top player has won
        { nameof(VictoryConditions.topPawnVictory), 4, false, true },
        { nameof(VictoryConditions.topMedicVictory), 0, false, true },
        { nameof(VictoryConditions.topKingVictory), 2, false, true },
        { nameof(VictoryConditions.topSoldierVictory), 6, true, true },
        { nameof(VictoryConditions.botPawnVictory), 4, true, false },
        { nameof(VictoryConditions.botMedicVictory), 0, true, false },
        { nameof(VictoryConditions.botKingVictory), 2, true, false },
        { nameof(VictoryConditions.botSoldierVictory), 6, false, false },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_victory_rule_shows_its_pictures_tint_and_tune(string flag, int pair, bool tintTop, bool topWon)
    {
        // The winner is a human, the loser a computer: the victory tune marks the human's win.
        var t = GameTable.Start(bottomAI: topWon ? 1 : 0, topAI: topWon ? 0 : 1);
        SetFlag(t.Victory, flag);

        t.Victory.DisplayVictory();

        Assert.True(t.Victory.IsGameOver);
        // The pair number is the index of the main picture, and the tinted layer follows it: 2
        // means pictures 2 and 3.
        Assert.Same(t.Victory.victoryScreens[pair], t.Victory.victoryScreenImage!.Sprite);
        Assert.Same(t.Victory.victoryScreens[pair + 1], t.Victory.victoryColor!.Sprite);
        Assert.Equal(Scheme(tintTop ? 1 : 0), t.Victory.victoryColor.Color);
        Assert.Same(t.Victory.victoryMusic, t.Victory.music!.Clip);
        Assert.True(t.Victory.music.IsPlaying);
    }

    [Fact]
    public void A_computers_win_plays_the_defeat_tune()
    {
        // Blue is a computer and wins against a human, so the tune follows the human's loss.
        var t = GameTable.Start(topAI: 2);
        t.Victory.topMedicVictory = true;
        t.Victory.DisplayVictory();
        Assert.Same(t.Victory.defeatMusic, t.Victory.music!.Clip);
    }

    [Fact]
    public void The_last_set_flag_in_table_order_stays_on_screen()
    {
        var t = GameTable.Start();
        // Row 2 and row 4 of the table are set together; the later one gives picture 4 and, as its
        // row says, the top player's tint.
        t.Victory.topKingVictory = true;
        t.Victory.botPawnVictory = true;
        t.Victory.DisplayVictory();
        Assert.Same(t.Victory.victoryScreens[4], t.Victory.victoryScreenImage!.Sprite);
        Assert.Equal(Scheme(1), t.Victory.victoryColor!.Color);
    }

    /// <summary>Each neighbouring pair of the table set together: the later one must win, whatever the pictures.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Of_two_set_flags_the_later_in_table_order_stays_on_screen(int earlier)
    {
        var rows = Flags.Select(row => ((string)row[0], (int)row[1], (bool)row[2], (bool)row[3])).ToArray();
        var (flagA, _, _, _) = rows[earlier];
        // The inline values stop at 6 because the eighth and last row, index 7, is the later one
        // of that pair.
        var (flagB, pair, tintTop, topWon) = rows[earlier + 1];
        var t = GameTable.Start();
        // The later flag is set first, so a screen that followed the order of setting would show
        // the wrong row and fail.
        SetFlag(t.Victory, flagB);
        SetFlag(t.Victory, flagA);

        t.Victory.DisplayVictory();

        Assert.Same(t.Victory.victoryScreens[pair], t.Victory.victoryScreenImage!.Sprite);
        Assert.Equal(Scheme(tintTop ? 1 : 0), t.Victory.victoryColor!.Color);
        Assert.Equal(topWon ? "Blue wins" : "Vermilion wins", t.Victory.victoryTitle!.Text);
    }

    /// <summary>
    /// During the pause before the screen the window is handed the pictures it will show, so their
    /// upload does not fall into the screen's first frame: the same ones, whichever flags decide it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_pictures_offered_ahead_are_those_the_screen_then_shows(int earlier)
    {
        var rows = Flags.Select(row => (string)row[0]).ToArray();
        var t = GameTable.Start();
        SetFlag(t.Victory, rows[earlier]);
        SetFlag(t.Victory, rows[earlier + 1]);
        // Keeps the flags aside before ResetAll clears them, so that the pictures are offered
        // while no flag is set on the table, as in the pause.
        var flags = t.Victory.Flags;
        t.Victory.ResetAll();
        // Empties the queue of textures left from starting the table, so that only the new offers
        // are collected.
        while (TextureUploads.TryTake(out _)) { }

        t.Victory.OfferVictoryPictures(flags);
        var offered = new List<Texture>();
        while (TextureUploads.TryTake(out var texture)) offered.Add(texture);
        t.Victory.Add(flags);
        t.Victory.DisplayVictory();

        // Other textures may be offered too, so only the victory pictures are compared, the main
        // one before its tinted layer.
        Assert.Equal([t.Victory.victoryScreenImage!.Sprite!, t.Victory.victoryColor!.Sprite!], offered.Where(t.Victory.victoryScreens.Contains));
    }

    [Fact]
    public void With_music_off_the_tune_never_changes()
    {
        var t = GameTable.Start();
        // Set after the table has started, so the setting must be respected when the screen comes
        // up.
        PreferenceStore.SetInt("Music", 0);
        t.Victory.botMedicVictory = true;
        t.Victory.DisplayVictory();
        // The game's playlist keeps its track; no end tune is loaded.
        Assert.DoesNotContain(t.Victory.music!.Clip, new[] { t.Victory.victoryMusic, t.Victory.defeatMusic });
    }

    [Fact]
    public void Once_the_screen_is_up_every_further_display_changes_nothing()
    {
        var t = GameTable.Start();
        t.Victory.botKingVictory = true;
        t.Victory.DisplayVictory();
        var shown = (t.Victory.victoryScreenImage!.Sprite, t.Victory.victoryColor!.Color, t.Victory.victoryTitle!.Text, t.Victory.victoryText!.Text);
        // Stops the tune so that a later display that started it again would be caught by the last
        // check.
        t.Victory.music!.Stop();

        t.Victory.DisplayTimeOver();
        t.Victory.DisplayForfeit();
        t.Victory.DisplayForfeit(true);
        t.Victory.DisplayVictory();

        Assert.Equal(shown, (t.Victory.victoryScreenImage.Sprite, t.Victory.victoryColor.Color, t.Victory.victoryTitle.Text, t.Victory.victoryText.Text));
        Assert.False(t.Victory.music.IsPlaying);
    }

    [Theory]
    [InlineData(0, 0, false, false)]  // two humans: the one to move gives up (red opens)
    [InlineData(0, 0, true, true)]
    [InlineData(0, 1, true, false)]   // the computer is to move: the human at the bottom gives up
    [InlineData(1, 0, false, true)]
    public void The_forfeit_button_gives_up_for_the_local_human(int bottomAI, int topAI, bool topToMove, bool topGivesUp)
    {
        var t = GameTable.Start(bottomAI: bottomAI, topAI: topAI);
        // Forces the turn, since the cases must separate the side to move from the side that gives
        // up.
        t.Game.topPlayerTurn = topToMove;

        t.GiveUp();

        Assert.True(t.Victory.IsGameOver);
        Assert.Same(t.Victory.victoryScreens[10], t.Victory.victoryScreenImage!.Sprite);
        // The tint is that of the side giving up, not the winner's.
        Assert.Equal(Scheme(topGivesUp ? 1 : 0), t.Victory.victoryColor!.Color);
        Assert.Equal(topGivesUp ? ("Vermilion wins", "Blue gives up") : ("Blue wins", "Vermilion gives up"), (t.Victory.victoryTitle!.Text, t.Victory.victoryText!.Text));
        // The winner sits opposite the side that gives up. In the last case the human on top gives
        // up to a computer, so the defeat tune plays.
        var winnerIsHuman = (topGivesUp ? bottomAI : topAI) == 0;
        Assert.Same(winnerIsHuman ? t.Victory.victoryMusic : t.Victory.defeatMusic, t.Victory.music!.Clip);
    }

    [Fact]
    public void A_departed_players_forfeit_tints_with_their_side_and_crowns_the_other()
    {
        var t = GameTable.Start();
        // The argument names the leaving side, true for the top, so the result does not depend on
        // red being to move.
        t.Victory.DisplayForfeit(true);
        Assert.Equal(Scheme(1), t.Victory.victoryColor!.Color);
        Assert.Same(t.Victory.victoryMusic, t.Victory.music!.Clip);
    }

    [Fact]
    public void The_end_screen_keeps_presses_off_the_board_and_undo()
    {
        var t = GameTable.Start();
        t.Play(37, 45);
        t.GiveUp();

        // It is blue's turn and 52 holds a blue pawn, so without the screen in the way this press
        // could select it.
        t.Host.Tap(t.Board.cells[52].Node);
        t.Host.Tap(t.Root.Find("Canvas/UndoButton")!);

        // -1 means that no cell is selected; the single move left in the history shows that undo
        // did not run either.
        Assert.Equal(-1, t.Moves.selectedCell);
        Assert.Single(t.Game.history);
    }

    /// <summary>
    /// Reflection finds only a public field here, and a wrong name would end in a null reference;
    /// the table uses nameof, so renamed fields are caught when compiling.
    /// </summary>
    private static void SetFlag(VictoryConditions v, string flag) =>
        typeof(VictoryConditions).GetField(flag)!.SetValue(v, true);
}
