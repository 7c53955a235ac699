namespace Nelvaro.Platform;

/// <summary>
/// Where the passwords typed on the settings screens are kept: the desktop's keyring first; where none answers, the
/// user's private file, and only when the user chose it (<see cref="KeepInFile"/>). A password stored in the keyring
/// is taken out of the file, so no copy stays in a file once the keyring holds it. Every password passing through
/// is masked in the developer log. The keyring calls run off the main thread.
/// </summary>
public sealed class PasswordStore
{
    private readonly SessionBus bus;
    private readonly PasswordFile file;

    public PasswordStore(SessionBus bus, PasswordFile file)
    {
        this.bus = bus;
        this.file = file;
    }

    public string FilePath => file.Path;

    /// <summary>
    /// The password under <paramref name="key"/>: the keyring's, or the file's when the keyring holds none or does not
    /// answer. The answer's state is the keyring's, so the screen can tell where the passwords are.
    /// </summary>
    public async Task<SecretAnswer> ReadAsync(string key, CancellationToken cancel)
    {
        var answer = await SecretService.ReadAsync(bus, key, cancel);
        if (answer.Value is { Length: > 0 } found)
        {
            DevLog.MaskSecrets([found]);
            return answer;
        }
        if (!answer.Answered)
        {
            DevLog.Info($"Passwords: {answer.Detail}; {key} is taken from the private file if it holds it.");
        }
        var kept = file.Read(key);
        return answer with { Value = kept, FromFile = kept != null };
    }

    /// <summary>Keeps <paramref name="value"/> in the keyring (an empty value removes it); on success the file no longer holds it.</summary>
    public async Task<SecretAnswer> WriteAsync(string key, string label, string value, CancellationToken cancel)
    {
        DevLog.MaskSecrets([value]);
        var answer = await SecretService.WriteAsync(bus, key, label, value, cancel);
        if (answer.Answered && file.Read(key) != null)
        {
            file.Write(key, "");
        }
        if (!answer.Answered)
        {
            DevLog.Warn($"Passwords: {key} is not in the keyring: {answer.Detail}");
        }
        return answer;
    }

    /// <summary>Keeps <paramref name="value"/> in the user's private file; throws IOException or UnauthorizedAccessException when it cannot be written.</summary>
    public void KeepInFile(string key, string value) => file.Write(key, value);
}
