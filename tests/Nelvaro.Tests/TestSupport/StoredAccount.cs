using System.Text;
using Nelvaro.Core;

namespace Nelvaro.Tests;

/// <summary>
/// The account an app already set up holds, so that a test starting the app meets the main menu as a returning user
/// does; a test of the first start asks for a folder without it.
/// </summary>
public static class StoredAccount
{
    public const string Json = """{"firstname":"Zoé","name":"","mail":"zoe@example.be","phone":""}""";

    public static void WriteTo(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(FileHandler.PathOf(dataDirectory, FileHandler.AccountDataName), Json, new UTF8Encoding(false));
    }
}
