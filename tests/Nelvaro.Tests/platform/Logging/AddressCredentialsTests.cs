using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class AddressCredentialsTests
{
    [Theory]
    [InlineData("https://speech.example/v1", "https://speech.example/v1")]
    [InlineData("https://zoe:s3cret-pass@speech.example/v1", "https://***@speech.example/v1")]
    [InlineData("https://token-9f2c41aa@speech.example", "https://***@speech.example")]
    [InlineData("https://zoe:p@ss:w@rd@speech.example/a@b", "https://***@speech.example/a@b")]
    [InlineData("https://suggest.example/complete?key=AIza0123456789&hl=nl", "https://suggest.example/complete?key=***&hl=***")]
    [InlineData("https://suggest.example/?APIKEY0123456789#top", "https://suggest.example/?***#top")]
    [InlineData("https://suggest.example/?empty=&&x=1", "https://suggest.example/?empty=&&x=***")]
    [InlineData("HTTP://u:p@probe.example:8080/ping?t=abc", "HTTP://***@probe.example:8080/ping?t=***")]
    [InlineData("not a url user:pass@host", "not a url user:pass@host")]
    [InlineData("", "")]
    public void The_start_up_line_shows_an_address_without_its_credentials(string address, string shown)
    {
        Assert.Equal(shown, AddressCredentials.Mask(address));
    }

    [Theory]
    [InlineData("https://speech.example/v1?hl=nl&page=2")]
    [InlineData("https://speech.example/mail@home")]
    [InlineData("")]
    public void An_address_without_credentials_gives_nothing_to_mask(string address)
    {
        Assert.Empty(AddressCredentials.Of(address));
    }

    [Fact]
    public void The_user_information_its_password_and_long_query_values_are_masked_in_the_log_in_both_forms()
    {
        var secrets = AddressCredentials.Of("https://zoe:p%40ss-word@speech.example/v1?key=AIza%2F0123456789&hl=nl");

        Assert.Equal(["zoe:p%40ss-word", "zoe:p@ss-word", "p%40ss-word", "p@ss-word", "AIza%2F0123456789", "AIza/0123456789"], secrets);
    }
}
