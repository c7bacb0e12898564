namespace Riverhold.Online;

/// <summary>The clock choices a player picks from: 0 none, 1 three minutes, 2 five, any other positive value ten.</summary>
public static class ClockChoice
{
    /// <summary>Minutes per side; 0 without a clock.</summary>
    public static int Minutes(int timer) => timer switch
    {
        <= 0 => 0,
        1 => 3,
        2 => 5,
        _ => 10,
    };
}
