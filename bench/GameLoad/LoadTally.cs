namespace Lobby.GameLoad;

/// <summary>What the run saw, summed over every player; counters are updated from many tasks at once.</summary>
internal sealed class LoadTally
{
    public long Paid;
    public long WarmUp;
    public long Insufficient;
    public long Errors;
    public long BalanceMismatches;
    public long Reconnects;
    public long CommittedWithoutAnswer;
    public long NotCommittedInFlight;
    public long Lost;
    public long Done;
    public long Answers;
    public long AnswerBytes;
}
