/*
 * Builds a hidden dialog that can serve one question after another: the caller keeps the
 * Confirmation that Build returns and hands its Ask a question text and an action. The game root
 * does so for leaving and giving up while the game is undecided.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Front;
using static Riverhold.Game.Scenes.MenuWidgets;
using static Riverhold.Game.Art.Palette;

namespace Riverhold.Game.Scenes;

/// <summary>The game's Yes / No question: a shade over everything, the question and two buttons.</summary>
public static class ConfirmPanel
{
    public const string GiveUpQuestion = "Give up this game?";
    public const string LeaveQuestion = "Leave this game?";
    public const string QuitQuestion = "Quit Riverhold?";
    public const string ResumeQuestion = "Resume the game in progress?";

    /// <summary>Between two players at this machine the question names the side that would give up.</summary>
    public static string GiveUpFor(string side) => $"Give up for {side}?";

    public static Confirmation Build(Node canvas, Action click)
    {
        var panel = Shade(canvas, "Confirm");
        var box = MenuWidgets.Panel(panel, "Box", Vector2.Zero, new Vector2(820, 460));
        var question = Text(box, "Question", new Vector2(0, -90), new Vector2(760, 150), "", 60, InterfaceGold);
        question.Outline = InterfaceInk;
        question.Wrap = true;
        // The button handlers capture this variable, not its present null, so they can be written
        // before the component exists; it is assigned below, before Build returns.
        Confirmation confirmation = null!;
        var yes = Button(box, "YesButton", new Vector2(-190, 110), new Vector2(340, 130), "Yes", () => { click(); confirmation.Yes(); }, Ember, 56);
        var no = Button(box, "NoButton", new Vector2(190, 110), new Vector2(340, 130), "No", () => { click(); confirmation.No(); }, Slate, 56);
        panel.SetActive(false);
        // Sits on the canvas rather than on the panel, so the component's own node stays active
        // while the panel is hidden.
        confirmation = canvas.AddComponent<Confirmation>(c =>
        {
            c.panel = panel;
            c.question = question;
            c.yesLabel = yes.Node.Child("Label")!.GetComponent<Label>();
            c.noLabel = no.Node.Child("Label")!.GetComponent<Label>();
        });
        return confirmation;
    }
}
