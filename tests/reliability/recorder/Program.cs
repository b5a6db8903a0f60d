using Marretada.Reliability.Recorder;

// The child of the crash-safety tests, run until it is killed, in one of two ways:
//   results DATA_DIR CONFIG_DIR PREFIX  records results in a loop through the real leaderboard and
//                                       preferences stores (see ResultRecorder);
//   matches DATA_DIR CONFIG_DIR PREFIX  plays Survival matches through the whole game (see MatchPlayer).
// It tells on standard output what it does; the prefix makes its usernames unique.
if (args is not [("results" or "matches") and var mode, var data, var config, var prefix])
{
    Console.Error.WriteLine("usage: marretada-recorder results|matches DATA_DIR CONFIG_DIR PREFIX");
    return 2;
}

// Standard input is the parent's pipe: when it closes, the parent is gone and so is the reason to run.
_ = Task.Run(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(3);
});

return mode == "results" ? ResultRecorder.Run(data, config, prefix) : MatchPlayer.Run(data, config, prefix);
