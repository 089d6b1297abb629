namespace Updraft.Tools.ReaderFuzz;

/// <summary>How a reader may end a case; anything else (an exception, a hang, a broken promise) is a failure.</summary>
public enum FuzzOutcome
{
    /// <summary>The input was read as it stands.</summary>
    Accepted,
    /// <summary>Read, with a value that did not decode counting as missing, and a warning naming it.</summary>
    AcceptedWithWarning,
    /// <summary>The file was damaged: it was kept aside under a new name, with a warning, and the game went on afresh.</summary>
    KeptAside,
    /// <summary>The input was refused with a message naming it.</summary>
    Refused,
}

/// <summary>A case that broke the readers' contract: thrown by a target when an outcome is not one of the documented ones.</summary>
public sealed class FuzzContractException(string message) : Exception(message);
