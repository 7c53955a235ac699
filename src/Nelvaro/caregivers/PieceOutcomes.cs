using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// Gathers the answers to the pieces of one SMS text into the text's own outcome, told once the last piece was
/// answered: sent when every piece was taken; the first failure when none left; may have left when only some did,
/// as the caregiver then holds part of it.
/// </summary>
public sealed class PieceOutcomes
{
    private readonly int count;
    private readonly Action<TransportResult> done;
    private readonly List<TransportResult> answered = new();

    public PieceOutcomes(int count, Action<TransportResult> done)
    {
        this.count = count;
        this.done = done;
    }

    public void Settle(TransportResult piece)
    {
        answered.Add(piece);
        if (answered.Count == count)
        {
            done(Combine(answered));
        }
    }

    public static TransportResult Combine(IReadOnlyList<TransportResult> pieces)
    {
        if (pieces.All(piece => piece.Succeeded))
        {
            return TransportResult.Sent($"{pieces.Count} piece(s) taken");
        }
        if (pieces.Any(piece => piece.Succeeded || piece.Outcome == TransportOutcome.MayHaveLeft))
        {
            var taken = pieces.Count(piece => piece.Succeeded);
            return new TransportResult(TransportOutcome.MayHaveLeft, $"{taken} of {pieces.Count} pieces taken, the others unconfirmed or refused");
        }
        return pieces.First(piece => !piece.Succeeded);
    }
}
