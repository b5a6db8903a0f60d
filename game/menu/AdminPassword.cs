using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The administrator password as the installation keeps it: never the password itself, but a salted
/// PBKDF2-SHA256 hash written as "pbkdf2-sha256$iterations$salt$hash" (salt and hash in base 64).
/// </summary>
public static class AdminPassword
{
    /// <summary>How a password fits the login field, where it must be typed.</summary>
    public enum LoginFieldFit
    {
        Fits,
        TooLong,
        RefusedCharacter,
    }

    /// <summary>The work factor of new hashes.</summary>
    public const int Iterations = 600_000;

    /// <summary>The most characters (as a reader counts them) the login field takes; the field is made with this limit.</summary>
    public const int MaxLength = 64;

    /// <summary>The fewest characters (as a reader counts them) of a new password: the area it opens can end a tournament.</summary>
    public const int MinLength = 8;

    // Every limited text field also keeps at most eight UTF-16 units a character.
    private const int MaxUnitsPerCharacter = 8;

    // A hand-edited setting could ask for billions of rounds and hang the login for an hour; ten
    // million, some seconds here, is far above any real work factor.
    private const int MaxIterations = 10_000_000;
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>The stored text for <paramref name="password"/>, with a fresh salt.</summary>
    public static string Hash(string password, int iterations = Iterations)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, iterations);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether <paramref name="typed"/> is the password behind <paramref name="stored"/>; false for an empty or malformed setting.</summary>
    public static bool Matches(string? typed, string? stored)
    {
        if (typed is null || !TryParse(stored, out var iterations, out var salt, out var expected)) return false;
        return CryptographicOperations.FixedTimeEquals(Derive(typed, salt, iterations), expected);
    }

    /// <summary>
    /// Whether the login field takes <paramref name="password"/> whole. One that is longer, or holds a
    /// character the field drops (a control character, half of a surrogate pair), could be stored but
    /// never typed there.
    /// </summary>
    public static LoginFieldFit FitsLoginField(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        for (var rest = password.AsSpan(); !rest.IsEmpty;)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var length) != OperationStatus.Done || Rune.IsControl(rune)) return LoginFieldFit.RefusedCharacter;
            rest = rest[length..];
        }
        var tooLong = password.Length > MaxLength * MaxUnitsPerCharacter || new StringInfo(password).LengthInTextElements > MaxLength;
        return tooLong ? LoginFieldFit.TooLong : LoginFieldFit.Fits;
    }

    /// <summary>Whether <paramref name="stored"/> is a hash this class can check.</summary>
    public static bool IsConfigured(string? stored) => TryParse(stored, out _, out _, out _);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    private static bool TryParse(string? stored, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = [];
        var parts = stored?.Split('$');
        if (parts is not [Scheme, var count, var saltText, var hashText]) return false;
        if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out iterations) || iterations is < 1 or > MaxIterations) return false;
        try
        {
            salt = Convert.FromBase64String(saltText);
            hash = Convert.FromBase64String(hashText);
        }
        catch (FormatException)
        {
            return false;
        }
        return salt.Length > 0 && hash.Length == HashBytes;
    }
}
