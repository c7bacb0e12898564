namespace Riverhold.Game.MatchLog;

/// <summary>One cell of the published log: the record's number on the service (0 when the page gives none) and its text.</summary>
public readonly record struct PageCell(long Number, string Text);
