/*
 * Feeds the results of an SMS's pieces one by one to a PieceOutcomes built for that number of
 * pieces, and checks the one result its callback gets. Sent with Unreachable gives MayHaveLeft,
 * because part of the text is already out, while LoginRefused with Unreachable stays LoginRefused.
 */
using Nelvaro.Caregivers;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Caregivers;

/// <summary>An SMS text's own outcome from its pieces': only a text taken whole is sent, and one partly taken may have reached the caregiver.</summary>
public sealed class PieceOutcomesTests
{
    [Theory]
    [InlineData(new[] { TransportOutcome.Sent, TransportOutcome.Sent }, TransportOutcome.Sent)]
    [InlineData(new[] { TransportOutcome.Unreachable, TransportOutcome.Unreachable }, TransportOutcome.Unreachable)]
    [InlineData(new[] { TransportOutcome.LoginRefused, TransportOutcome.Unreachable }, TransportOutcome.LoginRefused)]
    [InlineData(new[] { TransportOutcome.Sent, TransportOutcome.Unreachable }, TransportOutcome.MayHaveLeft)]
    [InlineData(new[] { TransportOutcome.Rejected, TransportOutcome.Sent }, TransportOutcome.MayHaveLeft)]
    [InlineData(new[] { TransportOutcome.Unreachable, TransportOutcome.MayHaveLeft }, TransportOutcome.MayHaveLeft)]
    public void The_text_is_sent_only_when_every_piece_was_taken(TransportOutcome[] pieces, TransportOutcome expected)
    {
        var told = new List<TransportResult>();
        var outcome = new PieceOutcomes(pieces.Length, told.Add);

        foreach (var piece in pieces)
        {
            // Runs before each Settle, so the callback has to stay silent until the last piece:
            // with two pieces, a result told after the first fails here.
            Assert.Empty(told);
            outcome.Settle(new TransportResult(piece, ""));
        }

        Assert.Equal(expected, Assert.Single(told).Outcome);
    }
}
