namespace Riverhold.Game.Art;

/// <summary>
/// Signed distance from a point to a shape: negative inside, positive outside, in the same units as
/// the point. Art is built from these so that every edge can be anti-aliased from the distance alone.
/// </summary>
internal delegate float Sdf(float x, float y);
