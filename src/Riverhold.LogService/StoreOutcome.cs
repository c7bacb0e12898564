namespace Riverhold.LogService;

/// <summary>What became of a record handed to the store.</summary>
public enum StoreOutcome
{
    /// <summary>Stored now, under a new number.</summary>
    Stored,

    /// <summary>Its key was already stored with the same text: a resend of a record the log already has.</summary>
    AlreadyStored,

    /// <summary>Its key was already stored with another text; nothing was stored.</summary>
    KeyTaken,
}
