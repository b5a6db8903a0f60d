namespace Marretada.Kiosks;

/// <summary>
/// The words the kiosk child and its parent share. Commands, one a line:
/// <code>
/// open MODE OPTION DIFFICULTY          -> opened            (OPTION "-" for none)
/// record NAME RESULT PASSWORD          -> saved NAME RESULT T
/// burst PREFIX COUNT NAMES SALT STRIDE -> a saved line per result, then "burst done PREFIX"
/// taken NAME                           -> taken NAME yes|no
/// delete NAME                          -> deleted NAME
/// finish                               -> finished COUNT DIGEST
/// ranking                              -> ranking VIEW NAME:RESULT,...
/// quit
/// </code>
/// Unasked: "ready" first, "view VIEW" after each change the worker made, and with tracing
/// "seen NAME RESULT T" when a record appears in the ranking. VIEW is "STATE open|finished COUNT
/// DIGEST"; T a monotonic timestamp (<see cref="System.Diagnostics.Stopwatch"/>, the same
/// clock in every process of the machine); "error ..." when a command failed.
/// </summary>
public static class Protocol
{
    public const string NoOption = "-";

    /// <summary>A burst's results are <c>SALT + STRIDE * ((i * BurstStep) % MaxBurst)</c>: all different, as BurstStep and MaxBurst share no factor.</summary>
    public const int MaxBurst = 1000;

    public const int BurstStep = 389;
}
