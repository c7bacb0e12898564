/*
 * Follows the help screen from its menu button into the info of one piece and back out with Esc.
 * Both panels are open at the same time, so the two key presses also check the order in which they
 * close.
 */
using Riverhold.Engine;
using Riverhold.Game.Board;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Front;

public class HelpScreenTests
{
    [Fact]
    public void How_to_play_opens_from_the_menu_and_each_piece_opens_its_Info()
    {
        var scene = FrontScene.Start();
        scene.Tap("HelpButton");
        var help = scene.At("HowToPlay");
        Assert.True(help.ActiveSelf);
        // Only indexes 0 to 3 are searched, so a fifth aim would fail here even with its node
        // built.
        Assert.Equal(HelpScreen.Aims.Length, Enumerable.Range(0, 4).Count(i => help.Find($"Box/Aim{i}") != null));
        Assert.Equal(8, help.Find("Box")!.Children.Count(c => c.Name.StartsWith("Mark")));

        scene.Tap("HowToPlay/Box/PieceA");
        var info = scene.At("PieceInfo");
        Assert.True(info.ActiveSelf);
        var display = info.GetComponent<PieceDisplay>()!;
        Assert.Equal('A', display.piecesList[display.currentPiece]);
        Assert.NotNull(display.mainPiece.GetComponent<Image>()!.Sprite);

        // Esc closes the Info first, then the screen.
        scene.Host.PressKey(Key.Escape);
        Assert.False(info.ActiveSelf);
        Assert.True(help.ActiveSelf);
        scene.Host.PressKey(Key.Escape);
        Assert.False(help.ActiveSelf);
    }
}
