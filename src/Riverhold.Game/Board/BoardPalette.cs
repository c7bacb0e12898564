/*
 * Holds fixed colours as red, green, blue and, where a fourth value is given, alpha, in fields
 * that are static readonly because a constructed value cannot be a C# const.
 */
using Riverhold.Engine;

namespace Riverhold.Game.Board;

/// <summary>The board view's colours, kept together so markers and ground read as one set.</summary>
public static class BoardPalette
{
    public static readonly Color Land = new(0.93f, 0.89f, 0.78f);
    /// <summary>
    /// Land lowered by 0.04 to 0.05 per channel, so the two differ only slightly.
    /// </summary>
    public static readonly Color LandAlternate = new(0.89f, 0.85f, 0.73f);
    public static readonly Color Water = new(0.20f, 0.50f, 0.78f);
    public static readonly Color WaterTile = new(0.55f, 0.78f, 0.95f, 0.55f);
    public static readonly Color WaterRipple = new(0.75f, 0.90f, 1f, 0.35f);
    public static readonly Color Castle = new(0.70f, 0.71f, 0.76f);
    public static readonly Color KingCell = new(0.87f, 0.76f, 0.40f);
    public static readonly Color Wall = new(0.76f, 0.63f, 0.47f);
    /// <summary>
    /// Shares its red, green and blue with Plate; change both to keep them matched.
    /// </summary>
    public static readonly Color CellMark = new(0.30f, 0.26f, 0.22f, 0.35f);
    public static readonly Color Plate = new(0.30f, 0.26f, 0.22f);

    public static readonly Color MoveMarker = new(0.30f, 0.95f, 0.40f, 0.9f);
    public static readonly Color AttackMarker = new(1f, 0.25f, 0.2f, 0.95f);
    public static readonly Color SelectionRing = new(1f, 0.85f, 0.2f);
    public static readonly Color DangerMark = new(0.95f, 0.15f, 0.1f);
    /// <summary>
    /// With ordinary alpha blending, a channel of 0.8 beneath this shows as 0.8 * 0.65 = 0.52.
    /// </summary>
    public static readonly Color WaitingOverlay = new(0f, 0f, 0f, 0.35f);
    public static readonly Color ButtonFace = new(0.15f, 0.15f, 0.2f, 0.85f);
}
