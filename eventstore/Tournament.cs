namespace Marretada.EventStore;

/// <summary>
/// One run of a tournament: its key and its epoch. A tournament finished and later opened again
/// with the same key is a new epoch, with a ranking of its own.
/// </summary>
/// <param name="Key">Mode, option and difficulty.</param>
/// <param name="Epoch">1 for the first run of the key, then one more each time it is opened again after a finish.</param>
public sealed record Tournament(TournamentKey Key, int Epoch);
