namespace Nelvaro.Core;

/// <summary>
/// A record that can tell, once read, that what it holds cannot be its content: checks of values that would cost
/// too much as required members of each of its many entries.
/// </summary>
public interface IRecordCheck
{
    /// <summary>What is wrong, in our own words and never quoting the file; null when the record is sound.</summary>
    string? FindProblem();
}
