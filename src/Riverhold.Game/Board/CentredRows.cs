using System.Numerics;
using Riverhold.Engine;

namespace Riverhold.Game.Board;

/// <summary>
/// Lays out the shown children of its node in centred rows, so icons that come and go leave no
/// gaps. Runs every frame; the children's own sizes do not matter, only the cell size given here.
/// </summary>
public sealed class CentredRows : Component
{
    public int perRow = 10;
    public Vector2 cell = new(90f, 90f);

    protected override void Update() => Arrange();

    public void Arrange()
    {
        var count = 0;
        foreach (var child in Node.Children) if (child.ActiveSelf) count++;
        var i = 0;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf) continue;
            var row = i / perRow;
            var inRow = Math.Min(perRow, count - row * perRow);
            var column = i % perRow;
            child.LocalPosition = new Vector2((column - (inRow - 1) / 2f) * cell.X, row * cell.Y);
            i++;
        }
    }
}
