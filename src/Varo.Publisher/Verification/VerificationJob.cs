namespace Varo.Publisher.Verification;

/// <summary>One posted play waiting for (or taken by) a verifier: whose it is, what it claims, its recording, and how often it was taken.</summary>
public sealed record VerificationJob(long Id, string Board, string PlayerId, long Score, string Build, byte[] Recording, long Created, int Attempts);
