using Riverhold.Engine;
using Riverhold.Game.Art;
using Riverhold.Game.Flow;
using Riverhold.Game.Scenes;

namespace Riverhold.Game.Tests.Scenes;

public class WarmUpTests
{
    [Fact]
    public void The_warm_up_offers_the_window_what_the_menu_and_a_board_show_but_not_what_only_captures_and_the_end_show()
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Log.ToConsole = false;
        while (TextureUploads.TryTake(out _)) { }

        Boot.Start(waitForArt: true);

        var offered = new List<Texture>();
        while (TextureUploads.TryTake(out var texture)) offered.Add(texture);
        var kinds = Database.instance.pieceList.Select(p => PieceArt.For(p.id)!).ToList();
        Texture[] expected =
        [
            UiArt.LogoEmblem, UiArt.LogoTitle, UiArt.Logo, UiArt.Background, UiArt.Arrow(true), UiArt.RankIcon(4),
            BoardArt.Cell, BoardArt.RiverCell, BoardArt.MoveMarker, BoardArt.AttackMarker,
            .. kinds.SelectMany(k => k.Base.Concat(k.Color).Concat(k.Detail).Concat(k.Detail2).Append(k.Icon)),
        ];
        Assert.All(expected, t => Assert.Contains(t, offered));
        // Painted before they were offered: the window never paints while it uploads.
        Assert.All(offered, t => Assert.True(t.IsPainted, $"{t.Name} was offered unpainted"));
        Texture[] later = [UiArt.EndPicture(0)!, UiArt.Backdrop(1, 1)!, UiArt.AttackEffect('K', 0)!, .. kinds[0].Battle];
        Assert.All(later, t => Assert.DoesNotContain(t, offered));
    }

    [Fact]
    public void The_code_warm_up_goes_through_the_whole_game_without_a_method_stopping_it()
    {
        // It runs on a worker nobody waits for: anything it let escape would end it unseen.
        var compiled = CodeWarmUp.Run();

        // The game and the engine have a few thousand methods that need no type arguments.
        Assert.True(compiled > 1000, $"only {compiled} methods compiled");
    }
}
