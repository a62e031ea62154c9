namespace Blocktown.Game;

/// <summary>What a load found.</summary>
public enum SaveLoadOutcome
{
    /// <summary>No load yet.</summary>
    None,
    /// <summary>There was no file; one was written from the record.</summary>
    Created,
    /// <summary>The file passed its check and is now the live record.</summary>
    Verified,
    /// <summary>The file was rejected (kept aside) and replaced by defaults.</summary>
    Reset,
    /// <summary>The path holds something that is not a file; defaults live in memory only.</summary>
    Unreadable,
}
