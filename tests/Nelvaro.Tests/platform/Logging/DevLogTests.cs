using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class DevLogTests
{
    private readonly string marker = $"devlog-{Guid.NewGuid():N}";

    [Fact]
    public void A_secret_is_masked_in_every_kind_of_line_from_the_moment_it_is_named()
    {
        var key = $"AIza-{Guid.NewGuid():N}";
        using var log = new DevLogCapture(marker);
        DevLog.Info($"{marker} before: {key}");

        DevLog.MaskSecrets([key]);
        DevLog.Info($"{marker} info: {key}");
        DevLog.Warn($"{marker} warn: API key {key} not valid, {key} refused");
        DevLog.Error(marker, new InvalidOperationException($"the service echoed {key}"));

        Assert.Equal($"[info] {marker} before: {key}", log.Lines[0]);
        Assert.Equal($"[info] {marker} info: ***", log.Lines[1]);
        Assert.Equal($"[warn] {marker} warn: API key *** not valid, *** refused", log.Lines[2]);
        Assert.StartsWith($"[error] {marker}: InvalidOperationException: the service echoed ***", log.Lines[3]);
        Assert.DoesNotContain(log.Lines.Skip(1), line => line.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_secret_that_holds_another_is_masked_whole()
    {
        var password = $"pw{Guid.NewGuid():N}";
        var userAndPassword = "zoe:" + password;
        using var log = new DevLogCapture(marker);

        DevLog.MaskSecrets([password, userAndPassword]);
        DevLog.Info($"{marker} {userAndPassword} then {password}");

        Assert.Equal($"[info] {marker} *** then ***", Assert.Single(log.Lines));
    }

    [Fact]
    public void Blank_secrets_mask_nothing_and_a_padded_one_is_masked_without_its_spaces()
    {
        var password = $"pw{Guid.NewGuid():N}";
        using var log = new DevLogCapture(marker);

        DevLog.MaskSecrets(["", "   ", $"  {password} "]);
        DevLog.Info($"{marker} a line with spaces [{password}]");

        Assert.Equal($"[info] {marker} a line with spaces [***]", Assert.Single(log.Lines));
    }
}
