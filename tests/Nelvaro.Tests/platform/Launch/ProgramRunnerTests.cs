using System.Text;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class ProgramRunnerTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task The_input_reaches_the_program_as_it_stands_and_its_output_comes_back()
    {
        const string input = "Ça va ? \"oui\" ; rm -rf ~ $(reboot) `id` --help\nligne 2";

        var result = await ProgramRunner.RunAsync("cat", [], input, Patience);

        Assert.True(result.Succeeded, result.Failure);
        Assert.Equal(input, Encoding.UTF8.GetString(result.Output));
    }

    [Fact]
    public async Task Arguments_are_handed_over_one_by_one_never_split_or_expanded()
    {
        var result = await ProgramRunner.RunAsync("printf", ["%s|", "a b", "$HOME", "*", "; echo x"], "", Patience);

        Assert.True(result.Succeeded, result.Failure);
        Assert.Equal("a b|$HOME|*|; echo x|", Encoding.UTF8.GetString(result.Output));
    }

    [Theory]
    [InlineData("nelvaro-no-such-program", "could not be run")]
    [InlineData("false", "ended with code 1")]
    public async Task A_program_that_cannot_run_or_fails_gives_a_failed_result(string program, string failure)
    {
        var result = await ProgramRunner.RunAsync(program, [], "", Patience);

        Assert.False(result.Succeeded);
        Assert.Contains(failure, result.Failure);
    }

    [Fact]
    public async Task A_program_that_overruns_is_stopped()
    {
        var result = await ProgramRunner.RunAsync("sleep", ["30"], "", TimeSpan.FromMilliseconds(300));

        Assert.False(result.Succeeded);
        Assert.Contains("did not finish", result.Failure);
    }
}
