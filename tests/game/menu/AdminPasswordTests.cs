/*
 * Tests the stored form of the administrator's password from both sides: settings that
 * IsConfigured and Matches must refuse, and fresh results of Hash, which must match the very
 * password they were made from.
 */
namespace Marretada.Game.Tests.Menu;

public sealed class AdminPasswordTests
{
    /// <summary>
    /// Well-formed base64 of 16 and 32 bytes, so a row built with these is refused for the field it
    /// spoils.
    /// </summary>
    private static readonly string Salt = Convert.ToBase64String(new byte[16]);
    private static readonly string Hash32 = Convert.ToBase64String(new byte[32]);

    /// <summary>
    /// The fields are algorithm, iterations, salt and hash, parted by dollar signs. Rows spoil one
    /// at a time: a count out of range, another algorithm, a broken salt, a hash one byte short, a
    /// fifth field.
    /// </summary>
    public static TheoryData<string> Unusable => new()
    {
        "",
        "segredo",
        $"pbkdf2-sha256$0${Salt}${Hash32}",
        $"pbkdf2-sha256$2147483647${Salt}${Hash32}",
        $"pbkdf2-sha256$10000001${Salt}${Hash32}",
        $"pbkdf2-sha256$-5${Salt}${Hash32}",
        $"pbkdf2-sha1$1000${Salt}${Hash32}",
        $"pbkdf2-sha256$1000$not base 64${Hash32}",
        $"pbkdf2-sha256$1000${Salt}${Convert.ToBase64String(new byte[31])}",
        $"pbkdf2-sha256$1000${Salt}${Hash32}$extra",
    };

    // A setting the login cannot check is not a configured password, and checking it must not hang.
    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_stored_setting_that_is_not_a_sound_hash_is_not_configured_and_matches_nothing(string stored)
    {
        Assert.False(AdminPassword.IsConfigured(stored));
        Assert.False(AdminPassword.Matches("segredo", stored));
        Assert.False(AdminPassword.Matches("segredo", null));
    }

    [Fact]
    public void A_hash_matches_only_its_own_password_and_each_hash_has_its_own_salt()
    {
        var stored = AdminPassword.Hash("segredo", iterations: 1000);

        Assert.True(AdminPassword.IsConfigured(stored));
        Assert.True(AdminPassword.Matches("segredo", stored));
        Assert.False(AdminPassword.Matches("Segredo", stored));
        Assert.NotEqual(stored, AdminPassword.Hash("segredo", iterations: 1000));
        Assert.DoesNotContain("segredo", stored, StringComparison.Ordinal);
    }
}
