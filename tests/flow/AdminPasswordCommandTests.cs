/*
 * Runs the command that sets the administrator password against a temporary config folder, with
 * the typed input and the messages replaced by in-memory text. Each test checks the exit code and
 * the messages, then reads the preferences back from disk to see what was really kept. A refused
 * password must give code 1, a reason and no stored value; an accepted one must be stored as a
 * hash that the login check matches.
 */
using Marretada.App;
using Marretada.Platform.Storage;

namespace Marretada.Flow.Tests;

public sealed class AdminPasswordCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with an empty folder
    /// and nothing stored.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-admin-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Loads through a new store on each call, so the answer comes from the file and not from
    /// values in memory. Null means that the key is absent.
    /// </summary>
    private string? Stored()
    {
        var preferences = new PreferencesStore(folder, new DurableFileStore(SystemFileOperations.Instance));
        preferences.Load();
        return preferences.HasKey(Constants.ADMIN_PASSWORD) ? preferences.GetString(Constants.ADMIN_PASSWORD) : null;
    }

    [Fact]
    public void The_command_stores_a_salted_hash_that_the_login_accepts_and_never_the_password()
    {
        var messages = new StringWriter();

        var code = AdminPasswordCommand.Run(folder, new StringReader("Festa 2026!\n"), messages, inputRedirected: true);

        Assert.Equal(0, code);
        var stored = Stored()!;
        Assert.Matches(@"^pbkdf2-sha256\$[0-9]+\$[A-Za-z0-9+/=]+\$[A-Za-z0-9+/=]+$", stored);
        // Splitting at the dollar signs gives four parts, and index 1 is the iteration count.
        Assert.True(int.Parse(stored.Split('$')[1], System.Globalization.CultureInfo.InvariantCulture) >= 600_000);
        Assert.True(AdminPassword.Matches("Festa 2026!", stored));
        Assert.False(AdminPassword.Matches("festa 2026!", stored));
        Assert.DoesNotContain("Festa", File.ReadAllText(Path.Combine(folder, PreferencesStore.FileName)), StringComparison.Ordinal);
        Assert.DoesNotContain("Festa", messages.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_settings_of_one_password_differ_by_their_salt()
    {
        AdminPasswordCommand.Run(folder, new StringReader("abcdefgh\n"), TextWriter.Null, inputRedirected: true);
        var first = Stored();
        AdminPasswordCommand.Run(folder, new StringReader("abcdefgh\n"), TextWriter.Null, inputRedirected: true);

        // The same password gives two different texts, so a stored value can be checked only
        // through Matches, not by hashing again and comparing.
        Assert.NotEqual(first, Stored());
    }

    /// <summary>
    /// The last case is 4 × 2 + 3 = 11 chars but only 7 visible characters, since each accent
    /// combines with its e; it is refused, so the minimum counts what a reader sees. The empty
    /// input ends before any line and is treated like a blank one.
    /// </summary>
    [Theory]
    [InlineData("", "em branco")]
    [InlineData("   \n", "em branco")]
    [InlineData("1234\n", "pelo menos 8 caracteres")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301abc\n", "pelo menos 8 caracteres")]
    public void A_blank_missing_or_short_password_is_refused_and_nothing_is_written(string input, string reason)
    {
        var messages = new StringWriter();

        var code = AdminPasswordCommand.Run(folder, new StringReader(input), messages, inputRedirected: true);

        Assert.Equal(1, code);
        Assert.Contains(reason, messages.ToString(), StringComparison.Ordinal);
        Assert.Null(Stored());
    }

    /// <summary>
    /// A null refusal marks a password that must be accepted. The case with eight accents on each
    /// letter has 64 visible characters but 64 × 9 = 576 chars, and is refused too, so counting
    /// visible characters alone would not be enough. The last case ends in half of a surrogate
    /// pair.
    /// </summary>
    public static TheoryData<string, string?> FieldFits => new()
    {
        { new string('a', 64), null },
        { string.Concat(Enumerable.Repeat("ç", 64)), null },
        { new string('a', 65), "passa de 64 caracteres" },
        { string.Concat(Enumerable.Repeat("e\u0301", 65)), "passa de 64 caracteres" },
        { string.Concat(Enumerable.Repeat("e" + new string('\u0301', 8), 64)), "passa de 64 caracteres" },
        { "senha\tcom tab", "caractere que o campo de senha do jogo não aceita" },
        { "senha\u0007", "caractere que o campo de senha do jogo não aceita" },
        { "meia \ud83d", "caractere que o campo de senha do jogo não aceita" },
    };

    // The login field keeps 64 characters and drops control characters: such a password could be set
    // but never typed, and the administrator area was then out of reach.
    [Theory]
    [MemberData(nameof(FieldFits))]
    public void A_password_the_login_field_cannot_take_whole_is_refused_with_the_reason(string password, string? refusal)
    {
        var messages = new StringWriter();

        var code = AdminPasswordCommand.Run(folder, new StringReader(password + "\n"), messages, inputRedirected: true);

        if (refusal is null)
        {
            Assert.Equal(0, code);
            // Matching the full password shows that it was not cut before hashing.
            Assert.True(AdminPassword.Matches(password, Stored()));
            return;
        }
        Assert.Equal(1, code);
        Assert.Contains(refusal, messages.ToString(), StringComparison.Ordinal);
        Assert.Contains("nada foi gravado", messages.ToString(), StringComparison.Ordinal);
        Assert.Null(Stored());
    }

    [Fact]
    public void A_new_password_lifts_the_lock_that_misses_left()
    {
        var preferences = new PreferencesStore(folder, new DurableFileStore(SystemFileOperations.Instance));
        preferences.Load();
        // The lock ends far in the future, so it cannot run out by itself during the test; only
        // the command can lift it.
        preferences.SetInt(AdminLoginGuard.MissesKey, 12);
        preferences.SetString(AdminLoginGuard.LockedUntilKey, "2099-01-01T00:00:00.0000000+00:00");
        preferences.Save();

        AdminPasswordCommand.Run(folder, new StringReader("nova senha\n"), TextWriter.Null, inputRedirected: true);

        // The command wrote through its own store, so this one must load again to see the change.
        preferences.Load();
        Assert.False(preferences.HasKey(AdminLoginGuard.MissesKey) || preferences.HasKey(AdminLoginGuard.LockedUntilKey));
    }

    [Fact]
    public void A_password_that_cannot_be_written_is_reported_as_not_stored()
    {
        // A file where the config folder should be: the folder cannot be made, whoever runs the test.
        var blocked = Path.Combine(folder, "config");
        File.WriteAllText(blocked, "not a folder");
        var messages = new StringWriter();

        var code = AdminPasswordCommand.Run(blocked, new StringReader("abcdefgh\n"), messages, inputRedirected: true);

        Assert.Equal(1, code);
        Assert.Contains("nada foi gravado", messages.ToString(), StringComparison.Ordinal);
        // The failure has to replace the success message, not follow it.
        Assert.DoesNotContain("Senha de administrador gravada", messages.ToString(), StringComparison.Ordinal);
    }
}
