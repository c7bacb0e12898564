namespace Riverhold.Net;

/// <summary>Why a client never got in. The server sends the number with its refusal; no answer at all is <see cref="NoAnswer"/>.</summary>
public enum ConnectionRefusal : byte
{
    None = 0,
    /// <summary>Nothing answered, or the answer came without a reason.</summary>
    NoAnswer = 1,
    /// <summary>The server holds as many connections as it takes.</summary>
    ServerFull = 2,
    /// <summary>This client's address holds as many connections as one address may.</summary>
    TooManyFromAddress = 3,
    /// <summary>The client presented another connection key than the server's.</summary>
    WrongKey = 4,
}
