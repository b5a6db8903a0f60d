using Marretada.App;
using Marretada.Platform.Storage;

namespace Marretada.Flow.Tests;

public sealed class AdminPasswordCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-admin-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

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
        Assert.True(int.Parse(stored.Split('$')[1], System.Globalization.CultureInfo.InvariantCulture) >= 600_000);
        Assert.True(AdminPassword.Matches("Festa 2026!", stored));
        Assert.False(AdminPassword.Matches("festa 2026!", stored));
        Assert.DoesNotContain("Festa", File.ReadAllText(Path.Combine(folder, PreferencesStore.FileName)), StringComparison.Ordinal);
        Assert.DoesNotContain("Festa", messages.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_settings_of_one_password_differ_by_their_salt()
    {
        AdminPasswordCommand.Run(folder, new StringReader("abc\n"), TextWriter.Null, inputRedirected: true);
        var first = Stored();
        AdminPasswordCommand.Run(folder, new StringReader("abc\n"), TextWriter.Null, inputRedirected: true);

        Assert.NotEqual(first, Stored());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    public void A_blank_or_missing_password_is_refused_and_nothing_is_written(string input)
    {
        var code = AdminPasswordCommand.Run(folder, new StringReader(input), TextWriter.Null, inputRedirected: true);

        Assert.Equal(1, code);
        Assert.Null(Stored());
    }

    [Fact]
    public void A_password_that_cannot_be_written_is_reported_as_not_stored()
    {
        // A file where the config folder should be: the folder cannot be made, whoever runs the test.
        var blocked = Path.Combine(folder, "config");
        File.WriteAllText(blocked, "not a folder");
        var messages = new StringWriter();

        var code = AdminPasswordCommand.Run(blocked, new StringReader("abc\n"), messages, inputRedirected: true);

        Assert.Equal(1, code);
        Assert.Contains("nada foi gravado", messages.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("Senha de administrador gravada", messages.ToString(), StringComparison.Ordinal);
    }
}
