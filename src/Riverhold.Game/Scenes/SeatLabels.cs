using Riverhold.Engine;

namespace Riverhold.Game.Scenes;

/// <summary>The labels and clock face of one seat.</summary>
internal sealed record SeatLabels(Label Player, Label UserName, Image Face, Label Digits);
