using System.Globalization;
using Marretada.Platform.Hosting;
using Marretada.Reliability.Recorder;

// The child of the crash-safety tests: records results through the real leaderboard and
// preferences stores until it is killed, and tells on standard output when each save begins and
// when it has completed. Arguments: data folder, config folder, a prefix that makes its usernames unique.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: marretada-recorder DATA_DIR CONFIG_DIR PREFIX");
    return 2;
}

// Standard input is the parent's pipe: when it closes, the parent is gone and so is the reason to run.
_ = Task.Run(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(3);
});

using var board = new Board(new HostOptions { DataDirectory = args[0], ConfigDirectory = args[1], Seed = 1 });
var preferences = board.Host.Engine.Preferences;
Console.WriteLine("ready");
for (var i = 0; ; i++)
{
    var username = $"{args[2]}-ção-{i.ToString(CultureInfo.InvariantCulture)}";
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
