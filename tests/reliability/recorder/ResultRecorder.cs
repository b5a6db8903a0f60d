using System.Globalization;
using Marretada.Platform.Hosting;

namespace Marretada.Reliability.Recorder;

/// <summary>
/// Records results in a loop through the real leaderboard and preferences stores on the real file
/// layer, and tells when each save begins ("begin board NAME RESULT PASSWORD", "begin pref NAME
/// VALUE") and when it has completed (the same line without "begin").
/// </summary>
public static class ResultRecorder
{
    public static int Run(string dataDirectory, string configDirectory, string prefix)
    {
        using var board = new Board(new HostOptions { DataDirectory = dataDirectory, ConfigDirectory = configDirectory, Seed = 1 });
        var preferences = board.Host.Engine.Preferences;
        Console.WriteLine("ready");
        for (var i = 0; ; i++)
        {
            var username = $"{prefix}-ção-{i.ToString(CultureInfo.InvariantCulture)}";
            var password = (i % 10000).ToString("D4", CultureInfo.InvariantCulture);
            var record = $"{username} {i.ToString(CultureInfo.InvariantCulture)} {password}";
            Console.WriteLine("begin board " + record);
            if (!board.Record(username, i, password))
            {
                Console.WriteLine("failed " + board.Log[^1].Message);
                return 1;
            }
            Console.WriteLine("board " + record);
            var setting = $"{username} {i.ToString(CultureInfo.InvariantCulture)}";
            Console.WriteLine("begin pref " + setting);
            preferences.SetInt(username, i);
            preferences.Save();
            Console.WriteLine("pref " + setting);
        }
    }
}
