namespace TolvaLib.Core;

/// <summary>The platform clock's date and time; game code that counts time uses the engine's clock instead.</summary>
public static class TimeUtils
{
    /// <summary>Now, in UTC.</summary>
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Now, in local time.</summary>
    public static DateTime Now => DateTime.Now;
}
