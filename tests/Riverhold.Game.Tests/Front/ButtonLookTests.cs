/*
 * Takes one menu button through a single continuous gesture: pointer away, over it, held, dragged
 * off and released. The colour and label position read before any input are the baseline for each
 * later check, and every stage starts from the pointer state the previous one left, so the steps
 * must stay in this order.
 */
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.Front;
using Riverhold.Game.Scenes;
using Riverhold.Game.Art;

namespace Riverhold.Game.Tests.Front;

public class ButtonLookTests
{
    [Fact]
    public void The_face_lights_up_under_the_pointer_and_sinks_darker_while_held()
    {
        Scene.Reset();
        var root = Scene.AddRoot(new Node("Canvas"));
        var clicks = 0;
        var button = MenuWidgets.Button(root, "Play", new Vector2(300, 300), new Vector2(400, 140), "Play", () => clicks++, Palette.InterfaceGold);
        var face = button.Node.Child("Face")!.GetComponent<Image>()!;
        var label = button.Node.Child("Label")!;
        var rest = face.Color;
        var restLabel = label.LocalPosition;
        var host = new HeadlessHost();
        host.MoveTo(new Vector2(900, 900));
        Assert.Equal(rest, face.Color);

        host.MoveTo(button.Node.WorldPosition);
        Assert.Equal(ButtonLook.HoverColor(rest), face.Color);

        host.Hold(true);
        host.Frames();
        Assert.Equal(ButtonLook.HeldColor(rest), face.Color);
        Assert.Equal(restLabel + new Vector2(0, ButtonLook.SinkPixels), label.LocalPosition);
        // Still 0 with the button down: a press alone must not count as a click.
        Assert.Equal(0, clicks);

        host.MoveTo(new Vector2(900, 900));   // dragged off: back to rest, and letting go does nothing
        host.Frames();
        host.Hold(false);
        Assert.Equal((rest, restLabel, 0), (face.Color, label.LocalPosition, clicks));
        Scene.Reset();
    }
}
