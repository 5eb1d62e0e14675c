namespace Varo.Publisher.Leaderboard;

/// <summary>One score post waiting in a <see cref="ScoreWriteQueue"/>; <see cref="Best"/> is set by the batch that writes it.</summary>
internal sealed class PendingScore
{
    public PendingScore(string board, string playerId, long score, long now)
    {
        Board = board;
        PlayerId = playerId;
        Score = score;
        Now = now;
    }

    public string Board { get; }

    public string PlayerId { get; }

    public long Score { get; }

    public long Now { get; }

    public long Best { get; set; }

    public TaskCompletionSource<long> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
