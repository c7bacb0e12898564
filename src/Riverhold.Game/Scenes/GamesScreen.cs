/*
 * Lays out a hidden full-screen panel with one page of game buttons, a line for problems, a page
 * line and two arrows. The widgets go to a GamesList component on the same node, which receives
 * every row and arrow press. The caller shows the screen through the returned list's node, and the
 * X button hides it again.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Front;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>Builds the menu's Games screen: a page of games, the arrows between pages and the way back.</summary>
public static class GamesScreen
{
    public const string Title = "Games";

    public static GamesList Build(Node canvas, Action click)
    {
        var screen = Shade(canvas, "Games");
        var box = MenuWidgets.Panel(screen, "Box", Vector2.Zero, new Vector2(1000, 1700));
        Text(box, "Title", new Vector2(0, -760), new Vector2(700, 100), Title, 76, InterfaceGold).Outline = InterfaceInk;
        Button(box, "CloseButton", new Vector2(410, -760), new Vector2(100, 100), "X", () => { click(); screen.SetActive(false); }, Ember, 56);
        var rows = new Label[GamesList.RowsPerPage];
        var buttons = new Button[GamesList.RowsPerPage];
        GamesList list = null!;
        for (var i = 0; i < rows.Length; i++)
        {
            // A fresh copy for each pass. The lambda would otherwise capture the loop's single i,
            // and after the loop every button would press row RowsPerPage, one past the last.
            var row = i;
            // Rows are 104 high and 120 apart. The problem line's top edge is at 595, so ten rows
            // fit above it (the tenth ends at 532) and an eleventh would overlap.
            buttons[i] = Button(box, "Game" + i, new Vector2(0, -600 + i * 120), new Vector2(900, 104), "", () => { click(); list.Press(row); }, Slate, 38);
            rows[i] = buttons[i].Node.Child("Label")!.GetComponent<Label>()!;
        }
        var problem = Text(box, "Problem", new Vector2(0, 640), new Vector2(900, 90), "", 34, Ember);
        problem.Wrap = true;
        var page = Text(box, "Page", new Vector2(0, 740), new Vector2(560, 70), "", 36, Parchment);
        page.Wrap = true;
        Button(box, "PreviousPage", new Vector2(-380, 740), new Vector2(120, 90), "◀", () => { click(); list.Page(-1); }, Slate, 44);
        Button(box, "NextPage", new Vector2(380, 740), new Vector2(120, 90), "▶", () => { click(); list.Page(1); }, Slate, 44);
        list = screen.AddComponent<GamesList>(l =>
        {
            l.rows = rows;
            l.buttons = buttons;
            l.page = page;
            l.problem = problem;
        });
        screen.SetActive(false);
        return list;
    }
}
