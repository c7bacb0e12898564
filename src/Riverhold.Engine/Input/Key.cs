namespace Riverhold.Engine;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    None,
    Escape, Enter, Backspace, Space, Tab,
    Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F11,
}
